/*
 * Keeps the inherited chase and splash strike, but uses the hit moment to switch the shield
 * collider off for a while, and plays "Move" where the base class plays "Start".
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Physics;

namespace SquadForge.Enemies.Bosses;

/// <summary>The splash strike of the shield bearer: after each strike its shield is down for three seconds.</summary>
public class BossDefenderRunAndHitBehaviour : BossSuperLasermanRunAndHitBehaviour
{
    public const float ShieldDownSeconds = 3f;

    protected Collider? _shieldCollider;

    public Collider? ShieldCollider => _shieldCollider;

    public override void Activate()
    {
        base.Activate();
        if (_boss != null && _boss.IsTriggered)
        {
            Anim?.SetTrigger("Move");
        }
    }

    protected override void HitInternal(IDamageTarget target)
    {
        // HitRoutine calls this when the wind-up ends, even if the target is gone, so the shield
        // drops either way. The wait is a routine of its own and does not hold up the cooldown.
        StartRoutine(ShieldRoutine());
    }

    protected override void _boss_OnTriggered()
    {
        Anim?.SetTrigger("Move");
    }

    private IEnumerator ShieldRoutine()
    {
        if (_shieldCollider != null)
        {
            _shieldCollider.Enabled = false;
        }

        yield return new WaitForSeconds(ShieldDownSeconds);
        // The collider may have been destroyed during the wait, so it is checked again.
        if (_shieldCollider != null && !_shieldCollider.IsDestroyed)
        {
            _shieldCollider.Enabled = true;
        }
    }
}
