/*
 * Searches breadth-first through object references by reflection, to show what keeps destroyed
 * game objects reachable. Find seeds a queue with the caller's roots and the static values of the
 * types from StaticHolders, then expands each object through Children. A map local to the call
 * records who first reached each object, so it serves both as the visited set and as the trail
 * that Path follows back. Destroyed objects are grouped by the start of that trail.
 */
using System.Reflection;

namespace SquadForge.Game.Testing;

/// <summary>
/// Why destroyed objects are still in memory: walks the object graph from every static field of the
/// given assemblies and names, for each way in, how many destroyed objects it reaches and one path.
/// </summary>
public static class RetentionPaths
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Up to <paramref name="limit"/> lines "N via root -> field -> field, e.g. name: path", the most reached first.</summary>
    /// <param name="roots">Objects of the caller that hold the game (a host, a platform), walked as well.</param>
    public static List<string> Find(IEnumerable<Assembly> assemblies, int limit, params object[] roots)
    {
        // Compares by reference, so objects that override Equals stay separate nodes and cycles
        // end. The first way in wins, which makes the recorded path one of the shortest.
        var parent = new Dictionary<object, (object? From, string Via)>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        foreach (var root in roots)
        {
            if (parent.TryAdd(root, (null, root.GetType().Name)))
            {
                queue.Enqueue(root);
            }
        }

        foreach (var type in StaticHolders(assemblies))
        {
            foreach (var field in type.GetFields(Statics))
            {
                // Constants and primitives hold no references. Reading a static can run its type's
                // initializer.
                if (!field.IsLiteral && !field.FieldType.IsPrimitive && Value(field, null) is { } value && !Skip(value)
                    && parent.TryAdd(value, (null, type.Name + "." + field.Name)))
                {
                    queue.Enqueue(value);
                }
            }
        }

        var byWay = new Dictionary<string, (int Count, string Example)>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (o is GameObject { IsDestroyed: true } destroyed)
            {
                var path = Path(parent, o);
                // Groups by the first three steps: "Hub.Current<Hub> -> items<List`1> ->
                // _items<Crate[]> -> [0][Box]" counts under the part before "[0]".
                var way = string.Join(" -> ", path.Split(" -> ").Take(3));
                // Keeps the first example, the shallowest for its group, and only raises the
                // count.
                byWay[way] = byWay.TryGetValue(way, out var seen) ? (seen.Count + 1, seen.Example) : (1, destroyed.Name + ": " + path);
            }

            // A destroyed object is expanded too, so what it holds is also counted.
            foreach (var (child, via) in Children(o))
            {
                if (child != null && !Skip(child) && parent.TryAdd(child, (o, via)))
                {
                    queue.Enqueue(child);
                }
            }
        }

        return byWay.OrderByDescending(kv => kv.Value.Count).Take(limit)
            .Select(kv => $"{kv.Value.Count} via {kv.Key}, e.g. {kv.Value.Example}").ToList();
    }

    /// <summary>Every type with statics: the assemblies' own, and the closed generic bases they derive from (a singleton's instance lives there).</summary>
    public static IEnumerable<Type> StaticHolders(IEnumerable<Assembly> assemblies)
    {
        var types = new HashSet<Type>();
        foreach (var type in assemblies.Distinct().SelectMany(a => a.GetTypes()))
        {
            for (var t = type; t != null; t = t.BaseType)
            {
                // Reflection can't read statics of an open generic: for Foo : Singleton<Foo>,
                // Singleton<Foo> is kept and Singleton<T> is not.
                if (!t.ContainsGenericParameters)
                {
                    types.Add(t);
                }
            }
        }

        return types;
    }

    private static string Path(Dictionary<object, (object? From, string Via)> parent, object o)
    {
        var steps = new List<string>();
        // Climbs from the object towards its root, whose From is null. Past 40 steps the root end
        // is cut, and grouping uses the first steps kept.
        for (object? at = o; at != null && steps.Count < 40;)
        {
            var (from, via) = parent[at];
            steps.Add(via + at switch
            {
                GameObject g => $"[{g.Name}]",
                Component c => $"[{c.GetType().Name} of {c.GameObject?.Name}]",
                _ => $"<{at.GetType().Name}>",
            });
            at = from;
        }

        steps.Reverse();
        return string.Join(" -> ", steps);
    }

    /// <summary>
    /// Leaves of the walk; following reflection objects would lead into runtime metadata.
    /// </summary>
    private static bool Skip(object o) => o is string or Type or MemberInfo or Assembly or Module or Pointer || o.GetType().IsPrimitive;

    private static object? Value(FieldInfo field, object? owner)
    {
        try
        {
            return field.GetValue(owner);
        }
        catch (Exception ex) when (ex is TargetInvocationException or TypeInitializationException or NotSupportedException
                                       or FieldAccessException or ArgumentException)
        {
            // An unreadable field counts as null, so one failure doesn't end the walk.
            return null;
        }
    }

    private static IEnumerable<(object? Child, string Via)> Children(object o)
    {
        if (o is Array array)
        {
            if (!array.GetType().GetElementType()!.IsPrimitive)
            {
                var i = 0;
                // Multidimensional arrays are enumerated flat: element [1,0] of a 2 by 3 array is
                // named "[3]".
                foreach (var item in array)
                {
                    yield return (item, $"[{i++}]");
                }
            }

            yield break;
        }

        if (o is Delegate handlers)
        {
            // A combined delegate is split so that each subscriber's target is followed.
            foreach (var handler in handlers.GetInvocationList())
            {
                yield return (handler.Target, "target");
            }

            yield break;
        }

        // Reflection on a derived type omits private base fields, so each level is read with
        // DeclaredOnly, which also avoids repeats.
        for (var t = o.GetType(); t != null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(Fields))
            {
                if (!field.FieldType.IsPrimitive && !field.FieldType.IsPointer)
                {
                    yield return (Value(field, o), field.Name);
                }
            }
        }
    }
}
