/*
 * Damages the targets around a ground marker once its fill animation ends. Initialize stores the
 * settings, sizes the marker and sets the animation's pace; the animation's event then calls
 * Activate, which spawns the effect, deals the damage and raises OnActivated. Initialize has to
 * run first, because Activate returns at once without an AimMarkInfo.
 */
using System.Numerics;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Combat;

/// <summary>A ground marker that fills up and then hits every damage target in its radius.</summary>
public sealed class AimMark : Behaviour
{
    public Transform? _scaleTransform;
    public Animator? _animator;
    public LayerMask _layerMask;

    private AimMarkInfo? _info;

    public event Action<AimMark>? OnActivated;

    public AimMarkInfo? Info => _info;

    public void Initialize(AimMarkInfo info)
    {
        _info = info;
        if (_scaleTransform != null)
        {
            // The scale is the diameter: a radius of 1.5 gives 3 on each axis.
            _scaleTransform.LocalScale = new Vector3(2f * info._radius);
        }

        if (_animator != null && info._fillDuration > 0f)
        {
            // A fill of 2 seconds gives speed 0.5, which stretches a one-second clip to 2 seconds.
            _animator.Speed = 1f / info._fillDuration;
        }
    }

    /// <summary>Run by the fill animation's event at its end.</summary>
    public void Activate()
    {
        if (_info == null)
        {
            return;
        }

        if (_info._effectPrefab != null)
        {
            GameObject.Instantiate(_info._effectPrefab, Transform);
        }

        var hits = 0;
        foreach (var collider in Physics.OverlapSphere(Transform.Position, _info._radius, _layerMask))
        {
            // Only damaged targets count towards the limit; colliders without an IDamageTarget do
            // not use it up.
            if (hits >= _info._targetsCount)
            {
                break;
            }

            var target = collider.GetComponentInParent<IDamageTarget>();
            if (target == null)
            {
                continue;
            }

            target.ApplyDamage(new DamageInfo(_info._damage, Vector3.Zero, 0f, 0f, false));
            hits++;
        }

        OnActivated?.Invoke(this);
        if (_info._isAutodestroy)
        {
            GameObject.Destroy(GameObject, 2f);
        }
    }
}
