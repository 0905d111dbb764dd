namespace SquadForge.Core.Util;

/// <summary>Destroys its object <c>_timer</c> seconds of game time after it is enabled.</summary>
public sealed class ParticleSystemAutodestroyer : Behaviour
{
    private float _timer = 1f;

    public float Timer => _timer;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameObject.Destroy(GameObject, _timer);
    }
}
