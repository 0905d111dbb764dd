using SquadForge.Engine.Audio;

namespace SquadForge.Core.Sound;

/// <summary>Plays the clips that interface buttons announce through <see cref="GameEvents.OnSoundPlayed"/>.</summary>
public sealed class SoundsHolder : Behaviour
{
    private List<AudioSource>? _sources;

    protected override void Awake()
    {
        base.Awake();
        _sources = new List<AudioSource>();
        foreach (AudioSource source in GetComponentsInChildren<AudioSource>())
        {
            // Enable hooks have not run yet while the scene is created: an enabled source on an active object counts.
            if (source.Enabled)
            {
                _sources.Add(source);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvents.OnSoundPlayed += GameEvents_OnSoundPlayed;
    }

    protected override void OnDisable()
    {
        GameEvents.OnSoundPlayed -= GameEvents_OnSoundPlayed;
        base.OnDisable();
    }

    private void GameEvents_OnSoundPlayed(AudioClip clip)
    {
        if (_sources is null || clip is null)
        {
            return;
        }

        AudioSource? source = _sources.Find(s => s.Clip == clip);
        source?.Play();
    }
}
