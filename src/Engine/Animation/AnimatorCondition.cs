namespace SquadForge.Engine.Animation;

/// <summary>One test on a parameter; a transition is taken when all of its conditions hold.</summary>
public sealed class AnimatorCondition
{
    private string _parameter = "";
    private AnimatorConditionMode _mode;
    private float _threshold;

    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _parameter = parameter ?? "";
        _mode = mode;
        _threshold = threshold;
    }

    public string Parameter => _parameter;

    public AnimatorConditionMode Mode => _mode;

    public float Threshold => _threshold;

    // Where the parameter stands in the parameter table last used with this condition (tables are shared by
    // every animator of a controller whose parameters did not change), so a check costs no name look-up.
    [NonSerialized]
    internal AnimatorPlayback.Resolved? ResolvedParameter;
}
