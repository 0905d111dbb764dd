using SquadForge.Battle.Levels;
using SquadForge.Engine.Audio;

namespace SquadForge.Battle.Squad;

/// <summary>Plays a join sound when a soldier is added in a raid.</summary>
public sealed class AddCharacterSoundController : Behaviour
{
    public AudioSource? _audioSource;

    protected override void Awake()
    {
        base.Awake();
        if (_audioSource != null && Level.Instance is LevelSurvive)
        {
            _audioSource.Play();
        }
    }
}
