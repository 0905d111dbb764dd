namespace SquadForge.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/> (seconds into the clip): the method
/// <see cref="FunctionName"/> on the components of the animator's object, with no argument or with the
/// one parameter its signature takes (int, float, string, or the event itself).
/// </summary>
public sealed class AnimationEvent
{
    private float _time;
    private string _functionName = "";
    private int _intParameter;
    private float _floatParameter;
    private string _stringParameter = "";

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        _time = time;
        _functionName = functionName ?? "";
    }

    public float Time
    {
        get => _time;
        set => _time = value;
    }

    public string FunctionName
    {
        get => _functionName;
        set => _functionName = value ?? "";
    }

    public int IntParameter
    {
        get => _intParameter;
        set => _intParameter = value;
    }

    public float FloatParameter
    {
        get => _floatParameter;
        set => _floatParameter = value;
    }

    public string StringParameter
    {
        get => _stringParameter;
        set => _stringParameter = value ?? "";
    }

    public AnimationEvent Clone() => (AnimationEvent)MemberwiseClone();

    public override string ToString() => $"{_functionName} at {_time:0.###} s";
}
