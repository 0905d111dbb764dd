namespace SquadForge.Engine.Animation;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds and, with <see cref="HasExitTime"/>, once the
/// state's normalised time reached <see cref="ExitTime"/>. The destination starts at <see cref="Offset"/>
/// (normalised). States switch at once: there is no cross-fade.
/// </summary>
public sealed class AnimatorTransition
{
    private string _destination = "";
    private List<AnimatorCondition> _conditions = new();
    private bool _hasExitTime;
    private float _exitTime = 1f;
    private float _offset;
    private bool _canTransitionToSelf;

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string destination, params AnimatorCondition[] conditions)
    {
        _destination = destination ?? "";
        _conditions = [.. conditions];
    }

    public string Destination => _destination;

    public List<AnimatorCondition> Conditions => _conditions ??= new();

    // The destination's place in the state list last looked up (checked against the state's name on every use).
    [NonSerialized]
    internal AnimatorPlayback.Resolved? ResolvedDestination;

    public bool HasExitTime
    {
        get => _hasExitTime;
        set => _hasExitTime = value;
    }

    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = value;
    }

    public float Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set => _canTransitionToSelf = value;
    }
}
