namespace SquadForge.Enemies.Enemies;

/// <summary>A boss: appears with a share of its hit points when its fight starts.</summary>
public class EnemyBoss : EnemyNavMeshMoving
{
    [NonSerialized]
    private bool _isAppeared;

    public bool IsAppeared => _isAppeared;

    /// <summary>Shows the boss with the given share of its starting hit points.</summary>
    public virtual void Appear(float fraction)
    {
        _isAppeared = true;
        RemainHp = _startHp * fraction;
    }
}
