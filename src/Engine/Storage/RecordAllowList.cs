/*
 * Walks the type graph of a root class breadth first and fails on the first type that a record
 * cannot hold. The constructor takes types from a queue, and Visit checks each one and queues the
 * types it leads to, until none are left. Since a rejected type throws out of the constructor, an
 * instance exists only for a root whose whole graph passed. RecordNameCatalogue builds its layouts
 * and names from the resulting set.
 */
using System.Reflection;

namespace SquadForge.Engine.Storage;

/// <summary>
/// The classes a record file of one root class may hold, found from the root through declared
/// member types (fields, array and list elements, dictionary keys and values, nullable values)
/// and <see cref="RecordKnownTypeAttribute"/>. Every one of our classes in it must be marked
/// [Serializable]. Only classes of this list are ever created when a file is read.
/// </summary>
internal sealed class RecordAllowList
{
    /// <summary>
    /// Holds only our own classes, interfaces and enums, keyed by RecordNames.Bare; primitives,
    /// strings, arrays, lists and dictionaries stand in _types alone, so Find returns null for
    /// them.
    /// </summary>
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _types = [];

    public RecordAllowList(Type root)
    {
        var pending = new Queue<Type>();
        pending.Enqueue(root);
        while (pending.Count > 0)
        {
            var type = pending.Dequeue();
            // Adding before visiting ends cycles: a class with a field of its own type is queued
            // again but skipped here.
            if (!_types.Add(type))
            {
                continue;
            }

            Visit(type, pending);
        }
    }

    public IReadOnlyCollection<Type> Types => _types;

    public bool Contains(Type type) => _types.Contains(type);

    public Type? Find(string bareName) => _byName.GetValueOrDefault(bareName);

    public static bool IsPrimitive(Type type) =>
        type.IsPrimitive || type == typeof(decimal) || type == typeof(DateTime) || type == typeof(TimeSpan);

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    public static bool IsDictionary(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>);

    private void Visit(Type type, Queue<Type> pending)
    {
        // An object member leads to no further types, so subclasses it may hold must be reached by
        // another path.
        if (IsPrimitive(type) || type == typeof(string) || type == typeof(object))
        {
            return;
        }

        if (type.IsPointer || type.IsByRef || type.IsGenericTypeDefinition || typeof(Delegate).IsAssignableFrom(type))
        {
            throw new NotSupportedException($"{type} cannot be stored in a record file.");
        }

        if (type.IsArray)
        {
            if (!type.IsSZArray)
            {
                throw new NotSupportedException($"Only one-dimensional arrays can be stored ({type}).");
            }

            pending.Enqueue(type.GetElementType()!);
            return;
        }

        // Nullable, list and dictionary types are framework types too, so they must be handled
        // before the IsSystem test below, which would reject them.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            pending.Enqueue(inner);
            return;
        }

        if (IsList(type) || IsDictionary(type))
        {
            // Dictionary<string, Foo[]> queues string and Foo[]; Foo[] then queues Foo, which is
            // registered by name.
            foreach (var arg in type.GetGenericArguments())
            {
                pending.Enqueue(arg);
            }

            return;
        }

        if (RecordNames.IsSystem(type))
        {
            throw new NotSupportedException($"{type} cannot be stored in a record file.");
        }

        if (!type.IsEnum && !type.IsInterface && !type.IsDefined(typeof(SerializableAttribute), false))
        {
            throw new NotSupportedException($"{type} is used in a record file but is not marked [Serializable].");
        }

        var name = RecordNames.Bare(type);
        // Bare names omit the namespace, so A.Foo and B.Foo clash as "Foo" unless a
        // RecordNameAttribute tells them apart.
        if (_byName.TryGetValue(name, out var other) && other != type)
        {
            throw new NotSupportedException($"{type} and {other} are both stored under the class name \"{name}\".");
        }

        _byName[name] = type;
        if (type.IsEnum)
        {
            return;
        }

        foreach (var known in type.GetCustomAttributes<RecordKnownTypeAttribute>(inherit: false))
        {
            if (!type.IsAssignableFrom(known.Type))
            {
                throw new NotSupportedException($"{known.Type} is named as a known subclass of {type} but is not one.");
            }

            pending.Enqueue(known.Type);
        }

        if (type.IsInterface)
        {
            return;
        }

        // Structs are exempt because reflection finds no constructor for a struct that declares
        // none.
        if (type.IsAbstract is false && type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public
                | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw new NotSupportedException($"Record class {type} needs a parameterless constructor.");
        }

        // Base classes go through the same checks, so each of ours needs [Serializable] as well.
        for (var parent = type.BaseType; parent != null && parent != typeof(object) && parent != typeof(ValueType);
             parent = parent.BaseType)
        {
            pending.Enqueue(parent);
        }

        // Fields marked [NonSerialized] are left out by RecordMembers.Of, so their types may be
        // ones rejected above.
        foreach (var (_, field) in RecordMembers.Of(type))
        {
            pending.Enqueue(field.FieldType);
        }
    }
}
