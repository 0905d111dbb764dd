namespace SquadForge.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Carries the lifecycle hooks every component
/// may need (creation, enable, disable, destroy, validate); <see cref="Behaviour"/> adds the enabled flag,
/// the per-frame hooks and routines.
/// <para>
/// The engine calls <see cref="OnEnable"/> when the component becomes live (its object active in the
/// hierarchy, the component enabled) and <see cref="OnDisable"/> when it stops being so, including on
/// destruction, which is followed by <see cref="OnDestroy"/>. Fields that hold run-time state only (not
/// authored, not copied by Instantiate) carry <see cref="NonSerializedAttribute"/>.
/// </para>
/// </summary>
public abstract class Component
{
    [NonSerialized]
    internal GameObject? Owner;

    [NonSerialized]
    internal long CreationId;

    [NonSerialized]
    internal bool Awakened;

    [NonSerialized]
    internal bool IsOn;

    [NonSerialized]
    internal bool DestroyProcessed;

    /// <summary>Set while the engine delivers the final OnDisable/OnDestroy of a destroyed component.</summary>
    [NonSerialized]
    internal bool FinalCallbacks;

    /// <summary>One more than the component's place in the active list of its kind (0: not listed); kept by that list.</summary>
    [NonSerialized]
    internal int ActiveSlot;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => Owner ?? NotAttached();

    // Apart from the getter, so that the getter (read everywhere, every frame) stays small enough to be inlined.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => Owner?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>True from the moment it (or its object) is destroyed, even before it is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component's own switch is on (always true for components without one).</summary>
    public virtual bool EnabledSelf => true;

    /// <summary>True while the component is live: not destroyed, enabled, its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsOn && !IsDestroyed;

    /// <summary>Creation hook: runs once, when the object is first active in a scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs after authored values are loaded from content (derive values such as a trigger radius here).</summary>
    protected internal virtual void OnValidate()
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Calls the named method on every component of this object (see <see cref="GameObject.SendMessage"/>).</summary>
    public bool SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);

    /// <summary>"Scene/Root/Child (Type)", for log lines.</summary>
    public string Describe() => Owner == null ? GetType().Name : $"{Owner.Describe()} ({GetType().Name})";

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Recomputes whether the component is live and calls OnEnable/OnDisable on a change.
    /// Engine code calls it after any change of activity, enabled flag or scene.
    /// </summary>
    internal void RefreshOnState()
    {
        if (IsDestroyed || !Awakened)
        {
            return;
        }
        var go = Owner;
        var want = go != null && go.IsLive && go.ActiveInHierarchy && EnabledSelf;
        if (want == IsOn)
        {
            return;
        }
        IsOn = want;
        if (want)
        {
            Callbacks.Run(this, nameof(OnEnable), static x => x.OnEnable(), this);
            if (IsOn && !IsDestroyed)
            {
                AfterEnabled();
            }
        }
        else
        {
            BeforeDisabled();
            Callbacks.Run(this, nameof(OnDisable), static x => x.OnDisable(), this);
        }
    }

    /// <summary>Engine-side work after OnEnable (Behaviour queues its Start).</summary>
    internal virtual void AfterEnabled()
    {
    }

    /// <summary>Engine-side work before OnDisable (Behaviour stops its routines).</summary>
    internal virtual void BeforeDisabled()
    {
    }
}
