/*
 * Translates between runtime types and the names used in record files, in both directions.
 * BindToName serves writing and BindToType serves reading, where the parsed name is rebuilt from
 * its array and generic parts. Bare makes both the written names and the keys of _byName, so a
 * change to it affects both sides.
 */
#pragma warning disable SYSLIB0050, SYSLIB0051
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using SquadForge.Engine.Storage;

namespace SquadForge.Game.Tests.Core;

/// <summary>
/// Lets the framework's formatter name the game's record classes as the record files do (the bare
/// class name, "Outer+Inner" when nested, the battle pass's classes as "BattlePass.Name", in the game's
/// record library) and find them again.
/// </summary>
internal sealed class GameRecordBinder(Assembly game) : SerializationBinder
{
    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// Grouping first keeps two types with the same bare name from making ToDictionary throw; the
    /// first one is used.
    /// </summary>
    private readonly Dictionary<string, Type> _byName = game.GetTypes()
        .Where(t => t.IsDefined(typeof(SerializableAttribute), false) || t.IsEnum || t.IsInterface)
        .GroupBy(Bare)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (Mentions(serializedType))
        {
            assemblyName = IsOurs(serializedType) ? RecordFile.LibraryName : SystemLibrary;
            typeName = Name(serializedType);
            return;
        }

        // Null names leave the type to the formatter's default naming.
        assemblyName = null;
        typeName = null;
    }

    /// <summary>
    /// The lookup goes by type name alone; the assembly name plays no part.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) => Resolve(TypeName.Parse(typeName));

    /// <summary>
    /// Looks through one array level: an array of records counts as the game's, a List of records
    /// does not.
    /// </summary>
    private bool IsOurs(Type type) => (type.IsArray ? type.GetElementType()! : type).Assembly == game;

    private bool Mentions(Type type) =>
        type.Assembly == game
        || (type.IsArray && Mentions(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericArguments().Any(Mentions));

    private string Name(Type type)
    {
        if (type.IsArray)
        {
            return Name(type.GetElementType()!) + "[]";
        }

        if (type.Assembly == game)
        {
            return Bare(type);
        }

        if (type.IsGenericType)
        {
            // Each argument carries its own library: a List of Quest becomes the definition's full
            // name followed by [[Quest, library]].
            var args = type.GetGenericArguments()
                .Select(a => "[" + Name(a) + ", " + (IsOurs(a) ? RecordFile.LibraryName : SystemLibrary) + "]");
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", args) + "]";
        }

        return type.FullName!;
    }

    /// <summary>
    /// A nested type takes its prefix from the outermost class, as in "BattlePass.Outer+Inner".
    /// </summary>
    private static string Bare(Type type) => type.DeclaringType is { } outer
        ? Bare(outer) + "+" + type.Name
        : type.Namespace == "SquadForge.Rewards.BattlePass" ? "BattlePass." + type.Name : type.Name;

    /// <summary>
    /// Tries the records before the framework's types. An unknown element or argument makes the
    /// whole result null.
    /// </summary>
    private Type? Resolve(TypeName name)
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

        return _byName.GetValueOrDefault(name.FullName) ?? Type.GetType(name.FullName);
    }
}
