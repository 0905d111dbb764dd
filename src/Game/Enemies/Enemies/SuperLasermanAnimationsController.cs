namespace SquadForge.Enemies.Enemies;

/// <summary>The heavy laser shooter's animations: no walking flag of its own.</summary>
public sealed class SuperLasermanAnimationsController : EnemyAnimationsController
{
    protected override void LateStep()
    {
    }
}
