/*
 * Reaches fields by name through reflection; Set returns its target so that calls can be chained.
 */
using System.Reflection;

namespace SquadForge.Game.Tests.Core;

/// <summary>Sets and reads the authored (scene data) fields of components and assets, as content loading does.</summary>
internal static class Fields
{
    public static T Set<T>(this T target, string name, object? value)
        where T : class
    {
        Find(target.GetType(), name).SetValue(target, value);
        return target;
    }

    public static TValue Get<TValue>(this object target, string name) => (TValue)Find(target.GetType(), name).GetValue(target)!;

    /// <summary>
    /// Walks up the base types one by one, because reflection does not return a base class's
    /// private fields from a derived type. A misspelt name throws instead of being ignored.
    /// </summary>
    private static FieldInfo Find(Type type, string name)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            FieldInfo? field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null)
            {
                return field;
            }
        }

        throw new MissingFieldException(type.Name, name);
    }
}
