using SquadForge.Engine.Animation;

namespace SquadForge.Battle.Combat;

/// <summary>The charge-range indicator of the laser: a strip that fills over the charge.</summary>
public sealed class AimMarkRange : Behaviour
{
    public Animator? _animator;
    public Transform? _endPointTransform;

    public Transform? EndPointTransform => _endPointTransform;

    public void Activate(float fillDuration)
    {
        if (_animator != null && fillDuration > 0f)
        {
            _animator.Speed = 1f / fillDuration;
        }
    }
}
