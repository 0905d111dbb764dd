using System.Reflection;

namespace SquadForge.Engine.Storage;

/// <summary>
/// The stored members of a record class, in the order and with the names the framework's binary
/// formatter uses: every serialisable instance field the class sees (its own, then inherited public
/// and protected ones), then the non-public fields of each base class as "Base+_field".
/// </summary>
internal static class RecordMembers
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static IReadOnlyList<(string Name, FieldInfo Field)> Of(Type type)
    {
        var members = new List<(string, FieldInfo)>();
        foreach (var field in type.GetFields(All))
        {
            if (!field.IsDefined(typeof(NonSerializedAttribute), false))
            {
                members.Add((field.Name, field));
            }
        }

        for (var parent = type.BaseType; parent != null && parent != typeof(object) && parent != typeof(ValueType);
             parent = parent.BaseType)
        {
            foreach (var field in parent.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    members.Add((parent.Name + "+" + field.Name, field));
                }
            }
        }

        return members;
    }
}
