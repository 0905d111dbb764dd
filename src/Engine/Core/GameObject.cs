using System.Numerics;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Core;

/// <summary>
/// An object in a scene (or a template tree loaded from content, which is not live: no callbacks run on
/// it until it is instantiated). Has a name, a transform, components in order, an active flag, a layer
/// and a tag.
/// </summary>
public sealed partial class GameObject
{
    public const string Untagged = "Untagged";

    private static long _nextCreationId;

    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;
    private string _tag = Untagged;

    static GameObject()
    {
        StaticState.Register(typeof(GameObject), ResetStatics);
    }

    /// <summary>Creates an object with a plain transform in the active scene, with the given components (a Transform subclass among them replaces the transform).</summary>
    public GameObject(string name = "GameObject", params Type[] components)
        : this(name, SceneManager.ActiveSceneForNewObjects(), typeof(Transform))
    {
        foreach (var c in components)
        {
            AddComponent(c);
        }
    }

    /// <summary>Creates a detached (template) object or one in the given scene, with a transform of the given type.</summary>
    internal GameObject(string name, Scene? scene, Type transformType)
    {
        _name = name ?? "GameObject";
        CreationId = ++_nextCreationId;
        var t = CreateComponent(transformType);
        if (t is not Transform transform)
        {
            throw new ArgumentException($"{transformType.Name} is not a Transform", nameof(transformType));
        }
        t.Owner = this;
        t.CreationId = ++_nextCreationId;
        _components.Add(t);
        Transform = transform;
        if (scene != null)
        {
            Scene = scene;
            scene.RootList.Add(this);
            Awaken([this]);
        }
    }

    /// <summary>Creates an object whose transform is of type TTransform (e.g. a UI rect transform), under parent or in the active scene.</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform
    {
        var scene = parent?.GameObject.Scene ?? SceneManager.ActiveSceneForNewObjects();
        var go = new GameObject(name, scene, typeof(TTransform));
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>A detached object (a template part) that is in no scene.</summary>
    internal static GameObject CreateDetached(string name, Type? transformType = null) =>
        new(name, (Scene?)null, transformType ?? typeof(Transform));

    internal long CreationId { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            }
            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The scene the object lives in; null for a template (not live) object.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True for objects in a scene (callbacks run), false for templates.</summary>
    public bool IsLive => Scene != null;

    /// <summary>True from the moment it is destroyed (removal follows at the end of the frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>For a template loaded from content: its asset path.</summary>
    public string? AssetPath { get; internal set; }

    /// <summary>The components in order (the transform first); a copy.</summary>
    public Component[] Components => [.. _components.Where(c => !c.IsDestroyed)];

    internal List<Component> ComponentList => _components;

    /// <summary>True for a live object, component or other non-null value; false for null or anything destroyed.</summary>
    public static bool Exists(object? x) => x switch
    {
        null => false,
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed && c.Owner != null,
        _ => true,
    };

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        var wasActive = _activeInHierarchy;
        RecomputeActiveInHierarchy();
        if (!IsLive || wasActive == _activeInHierarchy)
        {
            return;
        }
        if (_activeInHierarchy)
        {
            Awaken([this]);
        }
        else
        {
            RefreshSubtree(this);
        }
    }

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
            t.ChildList.Add(child);
        }
        old.ChildList.Clear();
        old.ParentTransform = null;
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

    // ---- naming ----

    /// <summary>"Root/Child/Grandchild".</summary>
    public string GetPath()
    {
        var parts = new Stack<string>();
        for (var t = Transform; t != null; t = t.ParentTransform)
        {
            parts.Push(t.Owner?.Name ?? "?");
        }
        return string.Join('/', parts);
    }

    /// <summary>"[Scene] Root/Child" for log lines ("[template]" for objects in no scene).</summary>
    public string Describe() => $"[{Scene?.Name ?? "template"}] {GetPath()}";

    public override string ToString() => Name;

    // ---- hierarchy and life cycle (engine side) ----

    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.ParentTransform?.Owner;
        _activeInHierarchy = _activeSelf && (parent == null || parent._activeInHierarchy);
        foreach (var c in Transform.ChildList)
        {
            c.Owner?.RecomputeActiveInHierarchy();
        }
    }

    internal static void Reparent(Transform t, Transform? parent, bool worldPositionStays)
    {
        var go = t.GameObject;
        if (parent == t.ParentTransform)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(t))
        {
            throw new ArgumentException($"cannot put {go.Describe()} under its own descendant {parent.GameObject.Describe()}", nameof(parent));
        }
        if (parent != null && parent.GameObject.IsLive != go.IsLive)
        {
            throw new InvalidOperationException($"cannot mix a template and a live object in one hierarchy ({go.Describe()} under {parent.GameObject.Describe()})");
        }
        var worldPos = t.Position;
        var worldRot = t.Rotation;
        var worldScale = t.LossyScale;
        var wasActive = go._activeInHierarchy;
        if (t.ParentTransform == null && go.Scene != null)
        {
            go.Scene.RootList.Remove(go);
        }
        t.SetParentRaw(parent);
        if (parent == null && go.Scene != null)
        {
            go.Scene.RootList.Add(go);
        }
        if (worldPositionStays)
        {
            t.Position = worldPos;
            t.Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            t.LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        go.RecomputeActiveInHierarchy();
        if (parent != null && parent.GameObject.Scene is { } newScene && newScene != go.Scene)
        {
            go.AttachToScene(newScene);
        }
        if (!go.IsLive || wasActive == go._activeInHierarchy)
        {
            return;
        }
        if (go._activeInHierarchy)
        {
            Awaken([go]);
        }
        else
        {
            RefreshSubtree(go);
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Moves this object's subtree into a scene (the caller fixes the root list).</summary>
    internal void AttachToScene(Scene scene)
    {
        foreach (var go in Subtree(this))
        {
            var old = go.Scene;
            go.Scene = scene;
            foreach (var c in go._components)
            {
                old?.Unregister(c);
                scene.Register(c);
            }
        }
    }

    /// <summary>Puts a detached tree (built from content) into a scene as a root; the caller awakens it.</summary>
    internal void EnterScene(Scene scene)
    {
        if (IsLive)
        {
            throw new InvalidOperationException($"{Describe()} is already in a scene");
        }
        scene.RootList.Add(this);
        AttachToScene(scene);
    }

    /// <summary>Moves a root object to another scene (DontDestroyOnLoad and scene moves).</summary>
    internal void MoveRootToScene(Scene scene)
    {
        if (Scene == scene || Transform.ParentTransform != null)
        {
            return;
        }
        Scene?.RootList.Remove(this);
        scene.RootList.Add(this);
        AttachToScene(scene);
    }

    /// <summary>The object and all its descendants, parents before children.</summary>
    internal static IEnumerable<GameObject> Subtree(GameObject root)
    {
        var stack = new Stack<GameObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            var children = go.Transform.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (children[i].Owner is { } c)
                {
                    stack.Push(c);
                }
            }
        }
    }

    /// <summary>
    /// Runs the creation hooks of every not-yet-created component in the active parts of the given
    /// trees, then the enable hooks (all creations first, then all enables).
    /// </summary>
    internal static void Awaken(IReadOnlyList<GameObject> roots)
    {
        var pending = new List<Component>();
        foreach (var root in roots)
        {
            Collect(root, pending);
        }
        foreach (var c in pending)
        {
            if (!c.Awakened)
            {
                AwakeComponent(c);
            }
        }
        foreach (var c in pending)
        {
            c.RefreshOnState();
        }
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        if (!go._activeInHierarchy || go.IsDestroyed)
        {
            return;
        }
        into.AddRange(go._components);
        foreach (var child in go.Transform.ChildList.ToArray())
        {
            if (child.Owner != null)
            {
                Collect(child.Owner, into);
            }
        }
    }

    private static void AwakeComponent(Component c)
    {
        if (c.Awakened || c.IsDestroyed)
        {
            return;
        }
        c.Awakened = true;
        Callbacks.Run(c, nameof(Component.Awake), c.Awake);
    }

    /// <summary>Refreshes the live state of every component in the subtree (after a deactivation).</summary>
    internal static void RefreshSubtree(GameObject root)
    {
        foreach (var go in Subtree(root).ToArray())
        {
            foreach (var c in go._components.ToArray())
            {
                c.RefreshOnState();
            }
        }
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys an object (with its children) or a component at the end of the frame, or after delay
    /// seconds of game time. It tests as destroyed at once; destroying twice is harmless.
    /// </summary>
    public static void Destroy(object? target, float delay = 0f)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject go:
                Destroy(go, delay);
                return;
            case Component c:
                Destroy(c, delay);
                return;
            default:
                throw new ArgumentException($"cannot destroy a {target.GetType().Name}", nameof(target));
        }
    }

    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            Destruction.Schedule(go, delay);
            return;
        }
        MarkDestroyed(go);
        if (go.IsLive)
        {
            Destruction.Queue(go);
        }
        else
        {
            go.Transform.SetParentRaw(null);
        }
    }

    public static void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.IsDestroyed)
        {
            return;
        }
        if (c is Transform)
        {
            Log.Error($"a transform cannot be destroyed; destroy its object instead ({c.Describe()})");
            return;
        }
        if (delay > 0f)
        {
            Destruction.Schedule(c, delay);
            return;
        }
        c.IsDestroyed = true;
        (c as Behaviour)?.StopAllRoutines();
        if (c.Owner is { IsLive: true })
        {
            Destruction.Queue(c);
        }
        else
        {
            c.Owner?._components.Remove(c);
        }
    }

    private static void MarkDestroyed(GameObject root)
    {
        foreach (var go in Subtree(root))
        {
            go.IsDestroyed = true;
            foreach (var c in go._components)
            {
                c.IsDestroyed = true;
                (c as Behaviour)?.StopAllRoutines();
            }
        }
    }

    /// <summary>End-of-frame removal of a destroyed object: disable and destroy hooks of its subtree, then it is gone.</summary>
    internal static void FinishDestroy(GameObject root)
    {
        var all = Subtree(root).ToArray();
        foreach (var go in all)
        {
            foreach (var c in go._components.ToArray())
            {
                FinalDisable(c);
            }
        }
        foreach (var go in all)
        {
            foreach (var c in go._components.ToArray())
            {
                FinalDestroy(c);
            }
        }
        var scene = root.Scene;
        if (root.Transform.ParentTransform == null)
        {
            scene?.RootList.Remove(root);
        }
        else
        {
            root.Transform.ParentTransform.ChildList.Remove(root.Transform);
            root.Transform.ParentTransform = null;
        }
        foreach (var go in all)
        {
            foreach (var c in go._components)
            {
                go.Scene?.Unregister(c);
            }
        }
    }

    internal static void FinishDestroy(Component c)
    {
        if (c.DestroyProcessed)
        {
            return;
        }
        FinalDisable(c);
        FinalDestroy(c);
        c.Owner?.Scene?.Unregister(c);
        c.Owner?._components.Remove(c);
    }

    private static void FinalDisable(Component c)
    {
        if (!c.IsOn)
        {
            return;
        }
        c.IsOn = false;
        c.FinalCallbacks = true;
        c.BeforeDisabled();
        Callbacks.Run(c, nameof(Component.OnDisable), c.OnDisable);
        c.FinalCallbacks = false;
    }

    private static void FinalDestroy(Component c)
    {
        if (c.DestroyProcessed)
        {
            return;
        }
        c.DestroyProcessed = true;
        if (!c.Awakened)
        {
            return;
        }
        c.FinalCallbacks = true;
        Callbacks.Run(c, nameof(Component.OnDestroy), c.OnDestroy);
        c.FinalCallbacks = false;
    }

    /// <summary>Keeps a root object (the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.IsDestroyed || !go.IsLive)
        {
            return;
        }
        var root = go.Transform.Root.GameObject;
        root.MoveRootToScene(SceneManager.PersistentScene);
    }

    public static void DontDestroyOnLoad(Component c) => DontDestroyOnLoad(c.GameObject);

    // ---- finding ----

    /// <summary>All components of type T on objects in loaded scenes (active objects only unless asked), in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(includeInactive, list);
                }
            }
        }
        return [.. list];
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (!root.IsDestroyed && root.GetComponentInChildren<T>(includeInactive) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>An active object by name, or by path "Root/Child" from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (root.IsDestroyed)
                {
                    continue;
                }
                if (nameOrPath.Contains('/'))
                {
                    var parts = nameOrPath.TrimStart('/').Split('/', 2);
                    if (root.Name == parts[0])
                    {
                        var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        if (t != null && t.GameObject.ActiveInHierarchy)
                        {
                            return t.GameObject;
                        }
                    }
                    continue;
                }
                foreach (var go in Subtree(root))
                {
                    if (go.Name == nameOrPath && go._activeInHierarchy && !go.IsDestroyed)
                    {
                        return go;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Active objects with the given tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                foreach (var go in Subtree(root))
                {
                    if (go._tag == tag && go._activeInHierarchy && !go.IsDestroyed)
                    {
                        list.Add(go);
                    }
                }
            }
        }
        return [.. list];
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();

    private static void ResetStatics()
    {
        _nextCreationId = 0;
        MessageCache.Clear();
    }
}
