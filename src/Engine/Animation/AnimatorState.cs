namespace SquadForge.Engine.Animation;

/// <summary>A state of a layer: the clip it plays, its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private string _name = "";
    private AnimationClip? _clip;
    private float _speed = 1f;
    private string _speedParameter = "";
    private List<AnimatorTransition> _transitions = new();
    private List<StateMachineBehaviour> _behaviours = new();

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        _name = name ?? "";
        _clip = clip;
    }

    public string Name => _name;

    /// <summary>The clip of this state's slot (an override controller may play another in its place).</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>A float parameter that multiplies the speed, or "" for none.</summary>
    public string SpeedParameter
    {
        get => _speedParameter;
        set => _speedParameter = value ?? "";
    }

    public List<AnimatorTransition> Transitions => _transitions ??= new();

    /// <summary>Behaviours told when the state is entered, updated and left; each animator gets its own copies.</summary>
    public List<StateMachineBehaviour> Behaviours => _behaviours ??= new();

    // What the transitions were made of when last checked, and a number that grows whenever that changed.
    [NonSerialized]
    private TransitionShape? _shape;

    [NonSerialized]
    private int _shapeVersion;

    [NonSerialized]
    private long _shapeCheckedAt = -1;

    /// <summary>
    /// A number that changes whenever anything a transition test reads from this state has changed (its own transitions). It is
    /// checked once per <paramref name="round"/> (see <see cref="AnimatorPlayback.Round"/>): only game code can
    /// change it, and the round moves on whenever game code may have run.
    /// </summary>
    internal int ShapeVersion(long round)
    {
        if (_shapeCheckedAt == round) return _shapeVersion;
        _shapeCheckedAt = round;
        _shape ??= new TransitionShape();
        if (!_shape.Matches(null, this))
        {
            _shape.Take(null, this);
            _shapeVersion++;
        }
        return _shapeVersion;
    }
}
