using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Game.Testing;

/// <summary>The squad's situation in the live level, as a <see cref="IPilotStrategy"/> sees it for one frame.</summary>
public sealed class PilotView
{
    internal PilotView(Level level, PlayerController squad, float fightRange)
    {
        Level = level;
        Squad = squad;
        Here = squad.Position;
        Enemies = (EnemiesController.Instance?.Enemies ?? [])
            .Where(e => e != null && !e.IsDestroyed && e.IsAlive)
            .ToList();
        EnemyClose = Enemies.Any(e => e is not EnemyPillar && e.IsTriggered && SquadPilot.FlatDistance(e.Transform.Position, Here) < fightRange);
    }

    public Level Level { get; }

    public PlayerController Squad { get; }

    /// <summary>The squad's position (its lead agent).</summary>
    public Vector3 Here { get; }

    /// <summary>The living enemies of the level, pillars included.</summary>
    public IReadOnlyList<EnemyBase> Enemies { get; }

    /// <summary>A woken enemy (not a pillar) is within the pilot's fight range.</summary>
    public bool EnemyClose { get; }

    /// <summary>The living enemy nearest to the squad, or null.</summary>
    public EnemyBase? NearestEnemy(bool withPillars = true) =>
        Enemies.Where(e => withPillars || e is not EnemyPillar)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, Here)).FirstOrDefault();
}
