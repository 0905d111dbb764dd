/*
 * Deals all the beam's damage inside Shoot, by casting a ray between the two points carried in the
 * shot record. The object then stays in place until its destroy time runs out.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Weapons;

/// <summary>A beam: one ray through everything between two points, then it fades.</summary>
public sealed class BulletLaser : Bullet
{
    public float _destroyTime = 1.5f;
    public LayerMask _layerMask;

    private LaserBulletAdditionalInfo? _additionalInfo;

    public LaserBulletAdditionalInfo? AdditionalInfo => _additionalInfo;

    public override void Shoot(BulletInfo info)
    {
        base.Shoot(info);
        _additionalInfo = info._otherInfo as LaserBulletAdditionalInfo;
        if (_additionalInfo != null)
        {
            // Both ends are set to the same height, so the ray is level: (0, 1, 0) to (0, 2, 4)
            // becomes a ray of length 4 along +Z at height 0.5.
            var start = _additionalInfo._startPosition with { Y = 0.5f };
            var end = _additionalInfo._endPosition with { Y = 0.5f };
            var distance = Vector3.Distance(start, end);
            // Coinciding points have no direction, and dividing by their distance would give NaN.
            if (distance > 0f)
            {
                var direction = (end - start) / distance;
                foreach (var hit in Physics.RaycastAll(start, direction, distance, _layerMask))
                {
                    var target = hit.Collider.GetComponentInParent<IDamageTarget>();
                    if (target != null)
                    {
                        ApplyDamageInternal(target);
                    }
                }
            }
        }

        GameObject.Destroy(GameObject, _destroyTime);
    }

    /// <summary>
    /// Left empty so that the beam neither moves nor spends its range, which could destroy it
    /// before _destroyTime.
    /// </summary>
    protected override void Update()
    {
    }
}
