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

    [NonSerialized]
    private TransitionShapeWatch _shape;

    /// <summary>
    /// A number that changes whenever anything a transition test reads from this state has changed (its own transitions),
    /// checked once per <paramref name="round"/>.
    /// </summary>
    internal int ShapeVersion(long round) => _shape.Version(round, null, this);
}
