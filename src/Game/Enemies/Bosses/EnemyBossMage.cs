/*
 * Adds entrance and death triggers to the base boss's steps and turns the mage to the squad each
 * frame while it is alive, even during the entrance, when no behaviour is chosen yet.
 */
using System.Numerics;

namespace SquadForge.Enemies.Bosses;

/// <summary>The mage: always faces the squad and plays its own entrance and death.</summary>
public class EnemyBossMage : EnemyBoss
{
    public override void Appear(float fraction)
    {
        base.Appear(fraction);
        // Initialize finds _animator, so it has to run before Appear or this trigger is skipped.
        _animator?.SetTrigger("Spawn");
    }

    protected override void Step()
    {
        base.Step();
        if (_playerController != null && !_playerController.IsDestroyed && _isAlive)
        {
            var target = _playerController.Position;
            FaceOnGround(new Vector3(target.X, Transform.Position.Y, target.Z));
        }
    }

    protected override void DeathInternal()
    {
        base.DeathInternal();
        _animator?.SetTrigger("Die");
    }
}
