/*
 * Eases a transform's yaw each frame toward the target that Targeting gives, or toward its
 * parent's facing when there is no living one. Update stores only the aim's direction, and
 * TargetRotation converts it to a full rotation on demand. SetRotationTotarget skips the easing
 * and snaps at once.
 */
using System.Numerics;

namespace SquadForge.Battle.Combat;

/// <summary>Turns a body part toward the current target, or back to its parent's facing without one.</summary>
public sealed class RotatorToTarget : Behaviour
{
    public Targeting? _targeting;
    public Transform? _rotateTransform;
    public float _turnDuration = 0.1f;

    private IDamageTarget? _selfTarget;
    private Vector3 _targetRotation;
    /// <summary>
    /// Carried from frame to frame by SmoothDampAngle; resetting it in mid-turn would make the turn
    /// start afresh from rest.
    /// </summary>
    private float _refAngleVelocity;
    private bool _isActive = true;

    // The aim's full rotation is worked out only when someone asks for it; the turn itself needs just the yaw.
    [NonSerialized]
    private Vector3 _aimDirection;

    [NonSerialized]
    private bool _aimPending;

    public Vector3 TargetRotation
    {
        get
        {
            // The flag drops after the first read, so further reads reuse the result until Update
            // stores a new direction.
            if (_aimPending)
            {
                _targetRotation = QuaternionX.ToEuler(QuaternionX.LookRotation(_aimDirection, Vector3.UnitY));
                _aimPending = false;
            }

            return _targetRotation;
        }
    }

    public void SetRotationTotarget(IDamageTarget? target)
    {
        // Without a living target or a transform the present rotation stays.
        if (target == null || target.RemainHp <= 0f || _rotateTransform == null)
        {
            return;
        }

        var yaw = YawTowards(_rotateTransform.Position, target.Transform.Position);
        _rotateTransform.Rotation = QuaternionX.Euler(0f, yaw, 0f);
        _targetRotation = new Vector3(0f, yaw, 0f);
        // A direction still pending from Update would otherwise overwrite the snapped rotation at
        // the next read.
        _aimPending = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _selfTarget = GetComponent<IDamageTarget>();
        if (_selfTarget != null)
        {
            _selfTarget.OnDeath += SelfTarget_OnDeath;
        }
    }

    protected override void OnDisable()
    {
        if (_selfTarget != null)
        {
            _selfTarget.OnDeath -= SelfTarget_OnDeath;
        }

        base.OnDisable();
    }

    protected override void Update()
    {
        // While time is stopped the part holds its rotation.
        if (!_isActive || Time.TimeScale <= 0f || _rotateTransform == null || _targeting == null)
        {
            return;
        }

        var target = _targeting.GetTarget();
        float aimYaw;
        if (target != null && target.RemainHp > 0f)
        {
            var from = _rotateTransform.Position;
            var to = target.Transform.Position;
            aimYaw = YawTowards(from, to);
            _aimDirection = to - from;
            _aimPending = true;
        }
        else
        {
            // A transform without a parent turns back to yaw 0.
            var parentRotation = _rotateTransform.Parent?.Rotation ?? Quaternion.Identity;
            _targetRotation = QuaternionX.ToEuler(parentRotation);
            _aimPending = false;
            aimYaw = _targetRotation.Y;
        }

        var currentYaw = QuaternionX.YawOf(_rotateTransform.Rotation);
        var yaw = MathX.SmoothDampAngle(currentYaw, aimYaw, ref _refAngleVelocity, _turnDuration);
        _rotateTransform.Rotation = QuaternionX.Euler(0f, yaw, 0f);
    }

    private static float YawTowards(Vector3 from, Vector3 to)
    {
        // Height is ignored. With X as the first argument the angle runs from +Z toward +X: an
        // offset of (1, 0, 0) gives 90 degrees, (0, 0, -1) gives 180, and equal positions give 0.
        var d = to - from;
        return MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
    }

    private void SelfTarget_OnDeath(IDamageTarget target)
    {
        // Stops the turning in Update; SetRotationTotarget does not look at this flag.
        _isActive = false;
    }
}
