/*
 * Turns the inherited melee blow into an area strike carried out by an AimMark. The inherited
 * HitRoutine calls PrepareToHitInternal, which creates the mark and hands it the wind-up time,
 * radius, target count and damage. Initialize and DeinitializeInternal add and remove the handler
 * that plays the start animation.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;

namespace SquadForge.Enemies.Bosses;

/// <summary>Chase the squad and slam the ground: a splash mark under the boss fills over the wind-up and strikes.</summary>
public class BossSuperLasermanRunAndHitBehaviour : BossRunAndHitBehaviour
{
    protected AimMark? _aimMarkPrefab;
    protected float _splashRadius = 3f;
    protected int _targetsCount = 5;
    protected float _damage = 20f;

    [NonSerialized] protected AimMark? _aimMark;

    public AimMark? CurrentAimMark => _aimMark;

    public override void Initialize(PlayerController? playerController, StatsController? statsController)
    {
        if (_isInitialized)
        {
            return;
        }

        base.Initialize(playerController, statsController);
        if (_boss != null)
        {
            _boss.OnTriggered += _boss_OnTriggered;
        }
    }

    protected override void DeinitializeInternal()
    {
        base.DeinitializeInternal();
        if (_boss != null && !_boss.IsDestroyed)
        {
            _boss.OnTriggered -= _boss_OnTriggered;
        }
    }

    protected override void PrepareToHitInternal()
    {
        base.PrepareToHitInternal();
        if (_aimMarkPrefab == null || _boss == null)
        {
            return;
        }

        var at = _boss.Transform.Position;
        // The mark is placed in the world at height 0 and not under the boss's transform, so it
        // stays put if the boss moves.
        _aimMark = GameObject.Instantiate(_aimMarkPrefab.GameObject, new Vector3(at.X, 0f, at.Z), Quaternion.Identity).GetComponent<AimMark>();
        _aimMark?.Initialize(new AimMarkInfo(_hitDuration, _splashRadius, _targetsCount, _damage, null, false));
    }

    /// <summary>
    /// Empty because the mark carries the damage, so the weapon does not strike as well; a subclass
    /// can use this call as the signal that the wind-up is over.
    /// </summary>
    protected override void HitInternal(IDamageTarget target)
    {
    }

    protected virtual void _boss_OnTriggered()
    {
        Anim?.SetTrigger("Start");
    }
}
