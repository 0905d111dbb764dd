/*
 * Describes one parameter; a playback copies the default that fits its type into its own float
 * values on bind and rebind, so changing a default leaves running values alone until then.
 */
namespace SquadForge.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    private string _name = "";
    private AnimatorParameterType _type;
    private float _defaultFloat;
    private int _defaultInt;
    private bool _defaultBool;

    public AnimatorParameter()
    {
    }

    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        _name = name ?? "";
        _type = type;
    }

    public string Name => _name;

    public AnimatorParameterType Type => _type;

    public float DefaultFloat
    {
        get => _defaultFloat;
        set => _defaultFloat = value;
    }

    public int DefaultInt
    {
        get => _defaultInt;
        set => _defaultInt = value;
    }

    /// <summary>
    /// Also the start value of a Trigger: true becomes 1, false 0.
    /// </summary>
    public bool DefaultBool
    {
        get => _defaultBool;
        set => _defaultBool = value;
    }
}
