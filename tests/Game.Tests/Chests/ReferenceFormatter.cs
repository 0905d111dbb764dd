/*
 * Writes and reads records with the framework's BinaryFormatter under the names the game's record
 * files use. Both directions pass through GameBinder: on writing, it swaps in the names built by
 * Name and Library for types that involve game classes; on reading, Resolve turns the parsed name
 * back into a type. Bare supplies both the written names and the keys of GameTypes, so a change to
 * it affects both directions together.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using SquadForge.Engine.Storage;

namespace SquadForge.Game.Tests.Chests;

/// <summary>
/// The framework's binary formatter, naming the game's record classes as our record files do (bare class
/// names, nested ones as "Outer+Inner", the battle pass's as "BattlePass.Name", in one fixed library), to
/// check our files against it both ways.
/// </summary>
internal static class ReferenceFormatter
{
    /// <summary>
    /// Maps a name as it stands in a stream to its type. Types with the same bare name are grouped
    /// and the first is kept, since ToDictionary throws on a duplicate key.
    /// </summary>
    private static readonly Dictionary<string, Type> GameTypes = typeof(SquadForge.Rewards.Chests.LootChestItem).Assembly
        .GetTypes()
        .Where(t => !t.IsGenericTypeDefinition && (t.IsClass || t.IsEnum || t.IsInterface) && !t.Name.Contains('<'))
        .GroupBy(Bare)
        .ToDictionary(g => g.Key, g => g.First());

    public static byte[] Serialize(object record)
    {
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new GameBinder() }.Serialize(stream, record);
        return stream.ToArray();
    }

    public static T Deserialize<T>(byte[] bytes) =>
        (T)new BinaryFormatter { Binder = new GameBinder() }.Deserialize(new MemoryStream(bytes));

    private static bool IsGame(Type type) => type.Assembly == typeof(SquadForge.Rewards.Chests.LootChestItem).Assembly;

    /// <summary>
    /// Works outward through the declaring types, so LootChestsStorage inside LootChestsController
    /// becomes "LootChestsController+LootChestsStorage". Only the outermost type can add a prefix.
    /// </summary>
    private static string Bare(Type type) => type.DeclaringType is { } outer
        ? Bare(outer) + "+" + type.Name
        : StreamNamespace(type) is { } prefix ? prefix + "." + type.Name : type.Name;

    /// <summary>The battle pass's classes stand in files under their own namespace, "BattlePass".</summary>
    private static string? StreamNamespace(Type type) => type.Namespace == "SquadForge.Rewards.BattlePass" ? "BattlePass" : null;

    private static string Name(Type type)
    {
        if (type.IsArray)
        {
            return Name(type.GetElementType()!) + "[]";
        }

        if (IsGame(type))
        {
            return Bare(type);
        }

        if (type.IsGenericType)
        {
            // Each argument carries its own library, because a framework list can hold game
            // classes: a list of LootChestItem names the game's library inside the brackets, while
            // the list itself belongs to mscorlib.
            var args = type.GetGenericArguments().Select(a => "[" + Name(a) + ", " + Library(a) + "]");
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", args) + "]";
        }

        return type.FullName!;
    }

    private static string Library(Type type)
    {
        // An array belongs to the library of its innermost element.
        while (type.IsArray)
        {
            type = type.GetElementType()!;
        }

        return IsGame(type) ? RecordFile.LibraryName : "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    }

    /// <summary>
    /// Looks inside arrays and generic arguments too, since a framework type such as a list of
    /// chests also has a game name within its own.
    /// </summary>
    private static bool MentionsGame(Type type) =>
        IsGame(type)
        || (type.IsArray && MentionsGame(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericArguments().Any(MentionsGame));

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
            // One argument that cannot be resolved leaves the whole type unresolved;
            // MakeGenericType would throw on a null.
            return definition == null || args.Any(a => a == null) ? null : definition.MakeGenericType(args!);
        }

        // Game names are tried first, then the framework's. The library named in the stream plays
        // no part.
        return GameTypes.GetValueOrDefault(name.FullName) ?? Type.GetType(name.FullName);
    }

    private sealed class GameBinder : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (MentionsGame(serializedType))
            {
                assemblyName = Library(serializedType);
                typeName = Name(serializedType);
                return;
            }

            // Null for both lets the formatter write its default names.
            assemblyName = null;
            typeName = null;
        }

        public override Type? BindToType(string assemblyName, string typeName) => Resolve(TypeName.Parse(typeName));
    }
}
