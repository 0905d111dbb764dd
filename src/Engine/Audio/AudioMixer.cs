using SquadForge.Engine.Content;

namespace SquadForge.Engine.Audio;

/// <summary>
/// Mixes the sources routed to it. Its named parameters are volumes in decibels (0 dB is full
/// volume, -80 dB silence); "masterVolume" scales everything routed here. In content a mixer is
/// a JSON asset; "_exposedParameters" lists further parameter names.
/// </summary>
public sealed class AudioMixer : Asset
{
    public const string MasterVolume = "masterVolume";

    /// <summary>At or below this level a volume is silent.</summary>
    public const float SilenceDecibels = -80f;

    [NonSerialized]
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    private List<string> _exposedParameters = [];

    public AudioMixer()
        : this([])
    {
    }

    /// <summary>A mixer with the "masterVolume" parameter and any further named parameters, all at 0 dB.</summary>
    public AudioMixer(params string[] parameterNames)
    {
        Name = "Mixer";
        _parameters[MasterVolume] = 0f;
        foreach (var name in parameterNames)
            _parameters[name] = 0f;
    }

    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>Linear gain of "masterVolume" (0..1, above 1 for a boost).</summary>
    public float MasterGain => DecibelsToGain(_parameters[MasterVolume]);

    /// <summary>Sets a named parameter; false (and nothing changes) when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.ContainsKey(name) || float.IsNaN(value))
            return false;
        _parameters[name] = value;
        return true;
    }

    /// <summary>Reads a named parameter; false when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float value) => _parameters.TryGetValue(name, out value);

    protected internal override void OnLoaded()
    {
        foreach (var name in _exposedParameters)
            _parameters.TryAdd(name, 0f);
    }

    /// <summary>Linear gain of a level in decibels: 10^(dB/20), 0 at or below -80 dB.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}
