using System.Collections;
using System.Numerics;
using SquadForge.Engine.Animation;

namespace SquadForge.Enemies.Bosses;

/// <summary>The reward chest thrown from the dead boss: it flies to its target on the ground, opening its lid on the way.</summary>
public class BossChest : Behaviour
{
    public const string IdleState = "Idle";
    public const float OpenNormalizedTime = 0.223f;

    protected Animator? _animator;

    [NonSerialized] protected Vector3 _startPosition;
    [NonSerialized] protected Vector3 _targetPosition;
    [NonSerialized] protected float _duration;
    [NonSerialized] protected bool _isActive;
    [NonSerialized] private bool _isLanded;

    public Vector3 TargetPosition => _targetPosition;

    public bool IsLanded => _isLanded;

    public bool IsFlying => _isActive && !_isLanded;

    public void Shoot(float duration, Vector3 target)
    {
        _startPosition = Transform.Position;
        _targetPosition = new Vector3(target.X, 0f, target.Z);
        _duration = duration;
        _isActive = true;
        _isLanded = false;
        StartRoutine(Flight());
    }

    /// <summary>The same flight; the damage and its radius are not used.</summary>
    public void Shoot(float duration, Vector3 target, float damage, float damageRadius) => Shoot(duration, target);

    private IEnumerator Flight()
    {
        var elapsed = 0f;
        while (elapsed < _duration)
        {
            elapsed += Time.DeltaTime;
            var p = elapsed / _duration;
            Transform.Position = Vector3.Lerp(_startPosition, _targetPosition, MathX.Clamp01(p));
            _animator?.Play(IdleState, 0, MathX.Lerp(0f, OpenNormalizedTime, p));
            yield return null;
        }

        Transform.Position = _targetPosition;
        _isLanded = true;
    }
}
