namespace SquadForge.Engine.Rendering;

public class ParticleEffect : Behaviour
{
    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
