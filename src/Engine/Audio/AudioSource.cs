namespace SquadForge.Engine.Audio;

public class AudioSource : Behaviour
{
    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
