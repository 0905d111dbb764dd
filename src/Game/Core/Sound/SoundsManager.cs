using SquadForge.Engine.Audio;
using SquadForge.Core.Persist;

namespace SquadForge.Core.Sound;

/// <summary>Applies the saved sound switch to the mixer's master volume.</summary>
public sealed class SoundsManager : Behaviour
{
    /// <summary>Master volume in decibels with sound on.</summary>
    public const float DEFAULT_VOLUME = 0.00001f;

    /// <summary>Master volume in decibels with sound off.</summary>
    public const float MUTE_VOLUME = -79.999f;

    public const string MasterVolumeParameter = "masterVolume";

    private AudioMixer? _audioMixer = null;

    static SoundsManager()
    {
        StaticState.Register(() => Instance = null);
    }

    public static SoundsManager? Instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyVolume(Saves.IsSounds.Value);
        Saves.IsSounds.OnValueChanged += ApplyVolume;
    }

    protected override void OnDisable()
    {
        Saves.IsSounds.OnValueChanged -= ApplyVolume;
        base.OnDisable();
    }

    private void ApplyVolume(int isSounds)
    {
        _audioMixer?.SetFloat(MasterVolumeParameter, isSounds != 0 ? DEFAULT_VOLUME : MUTE_VOLUME);
    }
}
