using System.Reflection;
using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Core;

/// <summary>
/// The one registry of resets for static state (singletons, static events, caches that depend on a run).
/// <para>
/// Convention: a type that keeps mutable static state registers a reset from its static constructor:
/// <code>static MyHolder() { StaticState.Register(typeof(MyHolder), () => { _instance = null; Changed = null; }); }</code>
/// The reset must bring every static field of the type back to its start value. A test walks the game and
/// engine assemblies and fails on any mutable static field whose type has registered no reset; immutable
/// caches (e.g. reflection look-ups that never change during a run) carry <see cref="StaticStateExemptAttribute"/>.
/// Generic holders may register their open definition, e.g. <c>typeof(Singleton&lt;&gt;)</c>, from a
/// non-generic helper that resets every closed instance.
/// </para>
/// </summary>
public static class StaticState
{
    [StaticStateExempt("the registry itself: registrations last for the process")]
    private static readonly List<(Type Owner, Action Reset)> Resets = [];

    [StaticStateExempt("the registry itself: registrations last for the process")]
    private static readonly HashSet<Type> Owners = [];

    private static readonly object Gate = new();

    /// <summary>Registers a reset; the owner is taken from the lambda's declaring type.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        Register(OwnerOf(reset.Method.DeclaringType), reset);
    }

    /// <summary>Registers a reset for the static fields of owner.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets.Add((owner, reset));
            Owners.Add(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner);
        }
    }

    /// <summary>True when a reset was registered for the type (or its generic definition).</summary>
    public static bool IsRegistered(Type type)
    {
        lock (Gate)
        {
            return Owners.Contains(type) || (type.IsGenericType && Owners.Contains(type.GetGenericTypeDefinition()));
        }
    }

    /// <summary>Runs every registered reset in registration order. A failing reset is reported after the others ran.</summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }
        List<Exception>? errors = null;
        foreach (var (owner, reset) in resets)
        {
            try
            {
                reset();
            }
            catch (Exception ex)
            {
                (errors ??= []).Add(new InvalidOperationException($"static reset of {owner.FullName} failed: {ex.Message}", ex));
            }
        }
        if (errors != null)
        {
            throw new AggregateException("some static resets failed", errors);
        }
    }

    private static Type OwnerOf(Type? t)
    {
        while (t != null && t.DeclaringType != null && (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<')))
        {
            t = t.DeclaringType;
        }
        return t ?? throw new ArgumentException("the reset has no declaring type; use Register(Type, Action)");
    }

    /// <summary>
    /// Lists the mutable static fields of the assembly's types that no registered reset covers
    /// (runs each type's static constructor first so that its registration happens).
    /// </summary>
    public static IReadOnlyList<string> FindUncoveredStatics(Assembly assembly)
    {
        var found = new List<string>();
        foreach (var type in SafeTypes(assembly))
        {
            if (IsCompilerGenerated(type) || type.IsEnum || type.IsInterface || type.IsDefined(typeof(StaticStateExemptAttribute), false))
            {
                continue;
            }
            var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => IsMutable(f) && !f.IsDefined(typeof(StaticStateExemptAttribute), false))
                .ToList();
            if (fields.Count == 0)
            {
                continue;
            }
            if (!type.ContainsGenericParameters)
            {
                try
                {
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                }
                catch (TypeInitializationException)
                {
                    // reported as uncovered below if it registers nothing
                }
            }
            if (Covered(type))
            {
                continue;
            }
            found.AddRange(fields.Select(f => $"{type.FullName}.{f.Name}"));
        }
        return found;
    }

    private static bool Covered(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (IsRegistered(t))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsCompilerGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
        {
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.Contains('<'))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsMutable(FieldInfo f)
    {
        if (f.IsLiteral)
        {
            return false;
        }
        var backing = f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
        if (f.Name.Contains('<') && !backing)
        {
            return false;
        }
        if (!f.IsInitOnly)
        {
            return true;
        }
        return !IsImmutableType(f.FieldType);
    }

    private static bool IsImmutableType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Type)
            || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t) || t == typeof(DateTime) || t == typeof(TimeSpan))
        {
            return true;
        }
        if (t.IsValueType)
        {
            // read-only structs of our own (vectors, colours) are values
            return true;
        }
        return false;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }
}
