/*
 * Translates between the fixture types and the names that BinaryFormatter puts in a stream. On
 * writing, BindToName takes both names from RecordNames for a type that is or contains a fixture,
 * and returns nulls for others so that the formatter keeps its own naming. On reading, BindToType
 * parses the stored name and Resolve turns it back into a type, level by level.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

/// <summary>
/// Lets the reference formatter name our fixture classes as our record files do (bare class
/// names in our library) and find them again from those names.
/// </summary>
internal sealed class FixtureBinder : SerializationBinder
{
    /// <summary>
    /// Matching is by exact type, so a subclass is not covered by its base and needs its own entry.
    /// </summary>
    private static readonly Type[] Fixtures =
    [
        typeof(Rank), typeof(Unit), typeof(Reward), typeof(CoinsReward), typeof(SkinReward), typeof(IntruderReward),
        typeof(Roster), typeof(Roster.Note), typeof(Holder),
    ];

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (MentionsFixture(serializedType))
        {
            assemblyName = RecordNames.Library(serializedType);
            typeName = RecordNames.Of(serializedType);
            return;
        }

        assemblyName = null;
        typeName = null;
    }

    public override Type? BindToType(string assemblyName, string typeName) => Resolve(TypeName.Parse(typeName));

    private static bool MentionsFixture(Type type) =>
        Array.IndexOf(Fixtures, type) >= 0
        || (type.IsArray && MentionsFixture(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericArguments().Any(MentionsFixture));

    /// <summary>
    /// Works inside out: for Unit[] it resolves Unit, then makes the array type. A null from any
    /// level makes the whole name unresolved.
    /// </summary>
    private static Type? Resolve(TypeName name)
    {
        if (name.IsSZArray)
        {
            return Resolve(name.GetElementType())?.MakeArrayType();
        }

        if (name.IsConstructedGenericType)
        {
            var definition = Type.GetType(name.GetGenericTypeDefinition().FullName);
            var args = name.GetGenericArguments().Select(Resolve).ToArray();
            return definition == null || args.Any(a => a == null) ? null : definition.MakeGenericType(args!);
        }

        // Fixtures are tried first because a bare name such as "Unit" lacks the namespace
        // Type.GetType would need.
        return Fixtures.FirstOrDefault(f => RecordNames.Of(f) == name.FullName) ?? Type.GetType(name.FullName);
    }
}
