using System.Collections;

namespace SquadForge.Engine.Core;

/// <summary>
/// A component with an enabled switch, per-frame hooks and routines. Hooks run only while the behaviour
/// is active and enabled; <see cref="Start"/> runs once, on the frame after it was first enabled, before its
/// first <see cref="Update"/>.
/// </summary>
public class Behaviour : Component
{
    [NonSerialized]
    internal bool Started;

    [NonSerialized]
    internal bool StartQueued;

    [NonSerialized]
    internal int LastUpdateFrame = -1;

    [NonSerialized]
    internal int LastLateUpdateFrame = -1;

    [NonSerialized]
    internal List<Routine>? OwnRoutines;

    /// <summary>
    /// The scene that last listed this behaviour, which is always its object's scene: an object changes scene only
    /// by being listed in the new one. The frame loop reads it here rather than through the object.
    /// </summary>
    [NonSerialized]
    internal Scene? ListedScene;

    /// <summary>The per-frame hooks this class overrides.</summary>
    [NonSerialized]
    internal readonly BehaviourHooks Hooks;

    private bool _enabled = true;

    public Behaviour()
    {
        Hooks = BehaviourHookTable.Of(GetType());
    }

    /// <summary>The behaviour's own switch; turning it off calls OnDisable and stops its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            LayoutVersion.MarkFor(this);
            RefreshOnState();
        }
    }

    public override bool EnabledSelf => _enabled;

    /// <summary>Runs once before the first Update, on the frame after the behaviour was first enabled.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs at every fixed step (0.02 s of game time by default), before physics.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>The application window gained (true) or lost (false) focus; minimising or closing counts as lost.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a routine owned by this behaviour. Its first step runs inside this call. The routine stops
    /// when the behaviour is disabled, its object deactivated or destroyed. On an inactive behaviour nothing
    /// runs and the returned handle is already done.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanRunRoutines)
        {
            Log.Warn($"routine not started: {Describe()} is not active and enabled");
            return RoutineHandle.Done;
        }
        return Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle?.Routine is { } r && r.Owner == this)
        {
            Routines.Stop(r);
        }
    }

    public void StopAllRoutines()
    {
        if (OwnRoutines is not { Count: > 0 } list)
        {
            return;
        }
        // Ending a routine runs nothing of the game, so the list is read in place and emptied after.
        foreach (var r in list)
        {
            r.Finish();
        }
        list.Clear();
    }

    /// <summary>Live, enabled, its object active (true from the creation hook on, so Awake may start routines).</summary>
    internal bool CanRunRoutines => !IsDestroyed && _enabled && Owner is { IsLive: true, ActiveInHierarchy: true } && Awakened;

    internal override void AfterEnabled()
    {
        if (!Started && !StartQueued)
        {
            StartQueued = true;
            GameLoop.QueueStart(this);
        }
    }

    internal override void BeforeDisabled() => StopAllRoutines();
}
