namespace SquadForge.Enemies.Complications;

/// <summary>The bomb a marked enemy drops when it dies.</summary>
[Serializable]
public class ComplicationBombInfo
{
    public float _delayBeforeExplode = 2f;
    public float _explodeRadius = 2.5f;
    public float _explodeDamage = 30f;
    public int _maxTargets = 4;
}
