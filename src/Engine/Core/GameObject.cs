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

    // Not readonly: when a destroyed object is removed at the end of its frame, its list goes back to the spare
    // lists for new objects and it keeps the empty one (all it could still show is destroyed components).
    private List<Component> _components;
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
    internal GameObject(string name, Scene? scene, Type transformType, int componentCapacity = 4, Func<Component>? makeTransform = null)
    {
        _components = EngineLists.RentComponentList(Math.Max(1, componentCapacity));
        _name = name ?? "GameObject";
        CreationId = ++_nextCreationId;
        ObjectCensus.Track(this);
        var t = makeTransform != null ? Construct(makeTransform, transformType) : CreateComponent(transformType);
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
            Awaken(this);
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
    internal static GameObject CreateDetached(string name, Type? transformType = null, int componentCapacity = 4) =>
        new(name, (Scene?)null, transformType ?? typeof(Transform), componentCapacity);

    /// <summary>A detached object whose transform is made by the given constructor of its class.</summary>
    internal static GameObject CreateDetached(string name, Type transformType, Func<Component> makeTransform, int componentCapacity) =>
        new(name, (Scene?)null, transformType, componentCapacity, makeTransform);

    /// <summary>What a copy of this object makes, once it has been copied more than once (see <see cref="Core.CopyPlan"/>).</summary>
    internal CopyPlan? CopyPlan;

    /// <summary>Copies made of this object before it had a plan.</summary>
    internal int PlainCopies;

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
            if (_layer == value) return;
            _layer = value;
            // Colliders take the layer at their next placement.
            Transform.QueueMoved();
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
        if (Transform is { } own)
        {
            LayoutVersion.Mark(own);
            LayoutVersion.MarkChildren(own.ParentTransform);
        }
        else
        {
            LayoutVersion.Mark();
        }
        var wasActive = _activeInHierarchy;
        RecomputeActiveInHierarchy();
        if (!IsLive || wasActive == _activeInHierarchy)
        {
            return;
        }
        if (_activeInHierarchy)
        {
            Awaken(this);
        }
        else
        {
            RefreshSubtree(this);
        }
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

    private static void ResetStatics()
    {
        _nextCreationId = 0;
        MessageCache.Clear();
        Copying = null;
        Copied = null;
        Destroying = null;
        DestroyMarked = null;
        Removing = null;
        Removed = null;
    }
}
