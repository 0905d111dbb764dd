using System.Reflection;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

/// <summary>
/// Class names usable in content ("$type") and in AddComponent(string): the classes of the game's own
/// assemblies (those named "SquadForge" or "SquadForge.*") plus any registered explicitly. Names are
/// the short class name, or the full name where two classes share a short name. Nothing outside these
/// assemblies is ever created from content, and assembly-qualified names are refused.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly HashSet<Type> Extra = [];
    private static bool _hooked;

    static TypeRegistry()
    {
        StaticState.Register(typeof(TypeRegistry), () =>
        {
            lock (Gate)
            {
                // extra registrations made by tests go; the scanned assemblies stay valid
                foreach (var t in Extra)
                {
                    Remove(t);
                }
                Extra.Clear();
            }
        });
    }

    /// <summary>True for assemblies whose types content may name.</summary>
    public static bool IsGameAssembly(Assembly a)
    {
        var name = a.GetName().Name ?? "";
        return !a.IsDynamic && (name == "SquadForge" || name.StartsWith("SquadForge.", StringComparison.Ordinal));
    }

    /// <summary>Allows one more class (e.g. a test's component) to be named in content.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            EnsureScanned();
            if (ByName.TryGetValue(type.Name, out var known) && known.Contains(type))
            {
                return;
            }
            if (Extra.Add(type))
            {
                Add(type);
            }
        }
    }

    /// <summary>
    /// The class named name that can be assigned to baseType, or null when there is none. Throws when
    /// the short name is ambiguous among the candidates.
    /// </summary>
    public static Type? Resolve(string name, Type baseType)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains(',') || name.Contains('[') || name.Contains('`'))
        {
            // assembly-qualified or generic names are never resolved
            return null;
        }
        List<Type>? candidates;
        lock (Gate)
        {
            EnsureScanned();
            if (!ByName.TryGetValue(name, out candidates))
            {
                return null;
            }
            candidates = candidates.Where(t => baseType.IsAssignableFrom(t) && IsCreatable(t)).ToList();
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        if (candidates.Count > 1)
        {
            throw new AmbiguousMatchException($"'{name}' names several classes: {string.Join(", ", candidates.Select(t => t.FullName))}; use the full name");
        }
        return candidates[0];
    }

    /// <summary>A component class by name, or null.</summary>
    public static Type? ResolveComponent(string className) => Resolve(className, typeof(Component));

    /// <summary>Every known class assignable to baseType.</summary>
    public static IReadOnlyList<Type> AllOf(Type baseType)
    {
        lock (Gate)
        {
            EnsureScanned();
            return ByName.Values.SelectMany(l => l).Distinct().Where(t => baseType.IsAssignableFrom(t) && IsCreatable(t)).ToList();
        }
    }

    /// <summary>The name content uses for a type (short name, or full name when the short one is shared).</summary>
    public static string NameOf(Type type)
    {
        lock (Gate)
        {
            EnsureScanned();
            return ByName.TryGetValue(type.Name, out var list) && list.Count > 1 ? type.FullName ?? type.Name : type.Name;
        }
    }

    private static bool IsCreatable(Type t) =>
        t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && !typeof(Delegate).IsAssignableFrom(t);

    private static void EnsureScanned()
    {
        if (!_hooked)
        {
            _hooked = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                lock (Gate)
                {
                    ScanAssembly(e.LoadedAssembly);
                }
            };
            LoadReferencedGameAssemblies();
        }
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            ScanAssembly(a);
        }
    }

    private static void LoadReferencedGameAssemblies()
    {
        // make sure the game's assemblies referenced by the program are loaded, so their classes can be named
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsGameAssembly));
        if (Assembly.GetEntryAssembly() is { } entry)
        {
            queue.Enqueue(entry);
        }
        var seen = new HashSet<string>();
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            foreach (var r in a.GetReferencedAssemblies())
            {
                var n = r.Name ?? "";
                if ((n == "SquadForge" || n.StartsWith("SquadForge.", StringComparison.Ordinal)) && seen.Add(n))
                {
                    try
                    {
                        queue.Enqueue(Assembly.Load(r));
                    }
                    catch (Exception ex) when (ex is FileNotFoundException or BadImageFormatException or FileLoadException)
                    {
                        // not deployed with this program
                    }
                }
            }
        }
    }

    private static void ScanAssembly(Assembly a)
    {
        if (!IsGameAssembly(a) || !Scanned.Add(a))
        {
            return;
        }
        Type[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = [.. ex.Types.Where(t => t != null).Cast<Type>()];
        }
        foreach (var t in types)
        {
            if (t.IsClass || (t.IsValueType && !t.IsEnum))
            {
                if (t.Name.Contains('<') || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
                {
                    continue;
                }
                Add(t);
            }
        }
    }

    private static void Add(Type t)
    {
        foreach (var key in new[] { t.Name, t.FullName ?? t.Name }.Distinct())
        {
            if (!ByName.TryGetValue(key, out var list))
            {
                ByName[key] = list = [];
            }
            if (!list.Contains(t))
            {
                list.Add(t);
            }
        }
    }

    private static void Remove(Type t)
    {
        foreach (var key in new[] { t.Name, t.FullName ?? t.Name })
        {
            if (ByName.TryGetValue(key, out var list))
            {
                list.Remove(t);
            }
        }
    }
}
