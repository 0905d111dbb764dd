using SquadForge.Engine.Content;

namespace SquadForge.Engine.Core;

public sealed partial class GameObject
{
    // ---- components ----

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component by type. It gets its creation hook and, when its object is active, its enable hook inside this call.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {type.Name} to destroyed object {Describe()}");
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            return ReplaceTransform(type);
        }
        var c = CreateComponent(type);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component by its registered class name (see <see cref="TypeRegistry"/>).</summary>
    public Component AddComponent(string className)
    {
        var type = TypeRegistry.ResolveComponent(className)
            ?? throw new ArgumentException($"no component class named '{className}'", nameof(className));
        return AddComponent(type);
    }

    /// <summary>Attaches a constructed component (the loader fills fields before attaching templates).</summary>
    internal void Attach(Component c)
    {
        c.Owner = this;
        c.CreationId = ++_nextCreationId;
        _components.Add(c);
        LayoutVersion.MarkFor(c);
        if (IsLive)
        {
            Scene!.Register(c);
            if (_activeInHierarchy)
            {
                AwakeComponent(c);
                c.RefreshOnState();
            }
        }
    }

    internal static Component CreateComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"{type.FullName} is not a component class that can be created", nameof(type));
        }
        if (Constructors.TryGetValue(type, out var construct))
        {
            return Construct(construct, type);
        }
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ArgumentException($"{type.FullName} needs a constructor without parameters", nameof(type));
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw new InvalidOperationException($"constructing {type.FullName} failed: {ex.InnerException.Message}", ex.InnerException);
        }
    }

    /// <summary>Makes a component through its compiled constructor (see <see cref="ConstructorOf"/>), reporting a fault in it as <see cref="CreateComponent"/> does.</summary>
    internal static Component Construct(Func<Component> construct, Type type)
    {
        try
        {
            return construct();
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"constructing {type.FullName} failed: {ex.Message}", ex);
        }
    }

    /// <summary>The compiled constructor of a component class, if it has one yet (null: <see cref="CreateComponent"/> makes it).</summary>
    internal static Func<Component>? ConstructorOf(Type type) => Constructors.TryGetValue(type, out var construct) ? construct : null;

    // The constructors of the component classes that templates hold, compiled as their templates load: a copy
    // makes every component of its template, and making one through reflection was a tenth of a copy's time.
    [StaticStateExempt("compiled constructors; the same for the whole run")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    /// <summary>Compiles the parameterless constructor (public or not) of a component class for <see cref="CreateComponent"/>.</summary>
    internal static void PrepareConstructor(Type type)
    {
        if (Constructors.ContainsKey(type) || type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type))
        {
            return;
        }
        var ctor = type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null)
        {
            return; // made through reflection, which reports the missing constructor as before
        }
        var make = System.Linq.Expressions.Expression.Lambda<Func<Component>>(
            System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(ctor), typeof(Component)), "new " + type.Name, []).Compile();
        Constructors.TryAdd(type, make);
    }

    /// <summary>Whether components of the class are made through a compiled constructor.</summary>
    internal static bool HasCompiledConstructor(Type type) => Constructors.ContainsKey(type);

    private Transform ReplaceTransform(Type type)
    {
        var old = Transform;
        if (old.GetType() == type)
        {
            return old;
        }
        var t = (Transform)CreateComponent(type);
        t.Owner = this;
        t.CreationId = old.CreationId;
        t.CopyLocalPose(old);
        var parent = old.ParentTransform;
        var index = parent?.ChildList.IndexOf(old) ?? -1;
        if (parent != null)
        {
            parent.ChildList[index] = t;
            t.ParentTransform = parent;
        }
        foreach (var child in old.ChildList)
        {
            child.ParentTransform = t;
            t.OwnChildList.Add(child);
        }
        // The children work their world values out again when next read: the new transform's stamp (from copying
        // the pose) is newer than any they were worked out for.
        if (old.ChildList.Count > 0)
        {
            old.OwnChildList.Clear();
        }
        t.TakeTrackingOf(old);
        old.DetachRemoved();
        old.IsDestroyed = true;
        _components[0] = t;
        Transform = t;
        t.LocalPosition = t.LocalPosition;
        if (IsLive)
        {
            AwakeComponent(t);
            t.RefreshOnState();
        }
        return t;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Adds this object's components of type T to results (results is not cleared).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First T on this object or its descendants (depth first); inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            if (child.Owner is { IsDestroyed: false } go)
            {
                var found = go.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            if (child.Owner is { IsDestroyed: false } go)
            {
                go.GetComponentsInChildren(includeInactive, results);
            }
        }
    }

    /// <summary>First T on this object or its ancestors; inactive objects only on request.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.ParentTransform)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy)
            {
                continue;
            }
            var found = go.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.ParentTransform)
        {
            var go = t.GameObject;
            if (includeInactive || go._activeInHierarchy)
            {
                go.GetComponents(list);
            }
        }
        return [.. list];
    }
}
