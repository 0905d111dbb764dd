using System.Reflection;

namespace SquadForge.Engine.Core;

/// <summary>
/// Counts what a long run keeps alive, for soak runs and the tests that watch for leaks: the
/// objects whose memory is still held after a full collection (remembered weakly from the moment
/// <see cref="Enabled"/> is set) and the handlers attached to static events.
/// </summary>
public static class ObjectCensus
{
    private static List<WeakReference<GameObject>>? _objects;

    static ObjectCensus()
    {
        StaticState.Register(typeof(ObjectCensus), () => _objects = null);
    }

    /// <summary>While set, every object made is remembered (weakly) so that <see cref="LiveObjects"/> can count it.</summary>
    public static bool Enabled
    {
        get => _objects != null;
        set => _objects = value ? _objects ?? [] : null;
    }

    internal static void Track(GameObject created) => _objects?.Add(new WeakReference<GameObject>(created));

    /// <summary>Collects garbage fully and returns how many of the remembered objects are still held, destroyed or not.</summary>
    public static int LiveObjects() => Live().Count;

    /// <summary>The remembered objects still held after a full collection, destroyed ones included.</summary>
    public static List<GameObject> Live()
    {
        CollectFully();
        var live = new List<GameObject>();
        if (_objects == null)
        {
            return live;
        }

        _objects.RemoveAll(w => !w.TryGetTarget(out _));
        foreach (var weak in _objects)
        {
            if (weak.TryGetTarget(out var o))
            {
                live.Add(o);
            }
        }

        return live;
    }

    /// <summary>Managed memory in use after a full collection, in bytes.</summary>
    public static long ManagedBytes()
    {
        CollectFully();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The handlers attached to every static event and static callback field of the assemblies, by field.</summary>
    public static Dictionary<string, int> StaticEventSubscribers(IEnumerable<Assembly> assemblies)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (field, _) in StaticEventHandlers(assemblies))
        {
            counts[field] = counts.GetValueOrDefault(field) + 1;
        }

        return counts;
    }

    /// <summary>Every handler on a static event or static callback field of the assemblies: the field and the handler's object (none for a static handler).</summary>
    public static List<(string Field, object? Target)> StaticEventHandlers(IEnumerable<Assembly> assemblies)
    {
        var handlers = new List<(string, object?)>();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The compiler's caches of lambdas ("<>9__...") are no subscriptions.
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsLiteral && !field.Name.Contains('<')
                        && field.GetValue(null) is Delegate list)
                    {
                        foreach (var handler in list.GetInvocationList())
                        {
                            handlers.Add((type.FullName + "." + field.Name, handler.Target));
                        }
                    }
                }
            }
        }

        return handlers;
    }

    private static void CollectFully()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
