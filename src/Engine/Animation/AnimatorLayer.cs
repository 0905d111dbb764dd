namespace SquadForge.Engine.Animation;

/// <summary>One state machine of a controller. Later layers write over what earlier ones set.</summary>
public sealed class AnimatorLayer
{
    private string _name = "Base Layer";
    private string _defaultState = "";
    private List<AnimatorState> _states = new();
    private List<AnimatorTransition> _anyStateTransitions = new();

    public AnimatorLayer()
    {
    }

    public AnimatorLayer(string name)
    {
        _name = name ?? "";
    }

    public string Name => _name;

    /// <summary>The state entered on start and rebind; the first state when empty.</summary>
    public string DefaultState
    {
        get => _defaultState;
        set => _defaultState = value ?? "";
    }

    public List<AnimatorState> States => _states ??= new();

    /// <summary>Transitions checked before the current state's own, whatever that state is.</summary>
    public List<AnimatorTransition> AnyStateTransitions => _anyStateTransitions ??= new();

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);

    // The clip table (overrides applied) last made for an animator of this layer, and the behaviour table of a
    // layer without behaviours: animators with the same table share it, which keeps each animator's own data small.
    [NonSerialized]
    internal AnimationClip?[]? SharedClips;

    [NonSerialized]
    internal StateMachineBehaviour[][]? SharedNoBehaviours;

    // What the transitions were made of when last checked, and a number that grows whenever that changed.
    [NonSerialized]
    private TransitionShape? _shape;

    [NonSerialized]
    private int _shapeVersion;

    [NonSerialized]
    private long _shapeCheckedAt = -1;

    /// <summary>
    /// A number that changes whenever anything a transition test reads from this layer has changed (its states and its transitions from any state). It is
    /// checked once per <paramref name="round"/> (see <see cref="AnimatorPlayback.Round"/>): only game code can
    /// change it, and the round moves on whenever game code may have run.
    /// </summary>
    internal int ShapeVersion(long round)
    {
        if (_shapeCheckedAt == round) return _shapeVersion;
        _shapeCheckedAt = round;
        _shape ??= new TransitionShape();
        if (!_shape.Matches(this, null))
        {
            _shape.Take(this, null);
            _shapeVersion++;
        }
        return _shapeVersion;
    }
}
