/*
 * Prepares a melee enemy and leaves the chasing and striking to EnemyRunAndHitBehaviour, which
 * gets its main target and the stats from Initialize.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;

namespace SquadForge.Enemies.Enemies;

/// <summary>The melee runner: chases the nearest soldier it notices, or the squad, and strikes within reach.</summary>
public class EnemyMelee : EnemyNavMeshMoving
{
    protected EnemyRunAndHitBehaviour? _attackingBehaviour;

    [NonSerialized]
    protected EnemyAnimationsController? _animationsController;

    [NonSerialized]
    private RoutineHandle? _attackRoutine;

    public EnemyRunAndHitBehaviour? AttackingBehaviour => _attackingBehaviour;

    public override void Initialize(PlayerController? player, StatsController? stats)
    {
        base.Initialize(player, stats);
        _animationsController = GetComponent<EnemyAnimationsController>();
        // When the level is a base defence and its base exists, the runner heads for the base;
        // otherwise for the player, or for nothing if there is none. The choice is made once here,
        // so a base set later is not noticed until Initialize runs again.
        var main = GameController.Instance is GameControllerDefendBase defend && defend.MainBase != null
            ? defend.MainBase.Transform
            : player?.Transform;
        _attackingBehaviour?.Initialize(main, stats);
    }

    protected override void DeathInternal()
    {
        if (_attackRoutine != null)
        {
            StopRoutine(_attackRoutine);
            _attackRoutine = null;
        }

        base.DeathInternal();
    }
}
