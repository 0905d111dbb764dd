/*
 * Replaces the inherited capsule beam with bolts that it launches, moves and destroys itself. The
 * inherited Step starts AttackRoutine, which sets out the aim marks, winds up and runs the
 * inherited Beam. Beam calls the damage override once a frame; that creates bolts while _bullets
 * is empty, one per live mark, and then places them along their headings. The bolts stay in
 * _bullets until AttackRoutine or DeinitializeInternal destroys them.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;

namespace SquadForge.Enemies.Bosses;

/// <summary>Three sweeping bolts fanned at −20°, 0° and +20°: each flies out to 10 units and hurts what it touches.</summary>
public class BossDefenderRangeBehaviour : BossSuperLasermanRangeBehaviour
{
    public const float MaxBoltDistance = 10f;

    protected BulletUndestroy? _bulletPrefab;

    [NonSerialized] protected List<BulletUndestroy> _bullets = new();

    public IReadOnlyList<BulletUndestroy> Bullets => _bullets;

    /// <summary>How far out a bolt is at a time into the beam: held back 3 units, full distance from 0.78 s.</summary>
    public static float BoltDistance(float t) => Math.Clamp(MathX.Lerp(0f, 20f, t / 1.2f) - 3f, 0f, MaxBoltDistance);

    protected override void CreateTargets()
    {
        var parent = Anim?.Transform ?? Transform;
        if (_aimMarkPrefab == null)
        {
            return;
        }

        foreach (var angle in new[] { -20f, 0f, 20f })
        {
            var mark = GameObject.Instantiate(_aimMarkPrefab.GameObject, parent).GetComponent<AimMarkRange>();
            if (mark != null)
            {
                // The angle is local to the parent: if that faces 90°, the marks point at 70°, 90°
                // and 110°.
                mark.Transform.LocalRotation = QuaternionX.Euler(0f, angle, 0f);
                _aimMarks.Add(mark);
            }
        }
    }

    protected override IEnumerator AttackRoutine()
    {
        CreateTargets();
        var t = 0f;
        // Tracks the squad for 0.1 s only; with the 0.9 s wait below, the wind-up lasts about 1 s,
        // whatever _prepareDuration holds.
        while (t < 0.1f)
        {
            FaceSquad();
            t += Time.DeltaTime;
            yield return null;
        }

        Anim?.SetTrigger(_attackTriggerName);
        yield return new WaitForSeconds(0.9f);
        yield return Beam();
        ClearMarks();
        foreach (var bullet in _bullets)
        {
            if (bullet != null && !bullet.IsDestroyed)
            {
                GameObject.Destroy(bullet.GameObject);
            }
        }

        _bullets.Clear();
        yield return new WaitForSeconds(_delayAfterHit);
        EndAttack();
    }

    protected override void ApplyDamageСontinuous(float t)
    {
        if (_boss == null)
        {
            return;
        }

        var at = _boss.Transform.Position;
        // An empty list means this attack has not launched yet, so AttackRoutine must clear it
        // after the beam or the next attack would launch nothing.
        if (_bullets.Count == 0 && _bulletPrefab != null)
        {
            foreach (var mark in _aimMarks)
            {
                if (mark == null || mark.IsDestroyed)
                {
                    continue;
                }

                var bolt = GameObject.Instantiate(_bulletPrefab.GameObject, at, QuaternionX.LookRotation(mark.Transform.Forward, Vector3.UnitY)).GetComponent<BulletUndestroy>();
                if (bolt != null)
                {
                    bolt.Init(_lazerDamagePerSecond);
                    _bullets.Add(bolt);
                }
            }
        }

        // For example, t = 0.5 gives 20 × 0.5 / 1.2 − 3, about 5.3 units; up to t = 0.18 the bolts
        // sit on the boss.
        var d = BoltDistance(t);
        foreach (var bolt in _bullets)
        {
            if (bolt != null && !bolt.IsDestroyed)
            {
                bolt.Transform.Position = at + bolt.Transform.Forward * d;
            }
        }
    }

    protected override void DeinitializeInternal()
    {
        base.DeinitializeInternal();
        // An attack cut short never reaches the clean-up in its routine, so bolts still out are
        // destroyed here.
        foreach (var bullet in _bullets)
        {
            if (bullet != null && !bullet.IsDestroyed)
            {
                GameObject.Destroy(bullet.GameObject);
            }
        }

        _bullets.Clear();
    }
}
