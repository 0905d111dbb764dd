/*
 * Translates what happens to a soldier into animator parameters. PlayerCharacter calls SetWeapon,
 * Shoot and Death directly, while movement arrives through the OnOffsetChanged event of the
 * IMoving on the same object, hooked in OnEnable and unhooked in OnDisable. A missing animator
 * turns the calls into no-ops.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Animation;

namespace SquadForge.Battle.Squad;

/// <summary>Drives a soldier's animator: running, shooting, dying, stun and dances.</summary>
public sealed class PlayerAnimationsController : Behaviour, IStunAnimationController
{
    // Set on every move of the squad: named by number, not by text.
    private static readonly int IsMovingId = Animator.ParameterId("IsMoving");
    private static readonly int MoveSpeedId = Animator.ParameterId("MoveSpeed");

    public Animator? _animator;
    public Transform? _rotateTransform;

    private IMoving? _character;

    public Animator? Animator => _animator;

    public void SetWeapon(WeaponSettings settings)
    {
        if (_animator?.RuntimeAnimatorController == null)
        {
            return;
        }

        // Swaps clips under the keys Run, Idle and Fire; a weapon without one of them leaves that
        // key alone.
        var overrides = new AnimatorOverrideController(_animator.RuntimeAnimatorController);
        if (settings.RunAnimationClip != null)
        {
            overrides["Run"] = settings.RunAnimationClip;
        }

        if (settings.IdleAnimationClip != null)
        {
            overrides["Idle"] = settings.IdleAnimationClip;
        }

        if (settings.ShootAnimationClip != null)
        {
            overrides["Fire"] = settings.ShootAnimationClip;
        }

        _animator.RuntimeAnimatorController = overrides;
        _animator.Rebind();
        // Set after Rebind, so that a parameter reset by the rebind cannot leave the soldier
        // marked as not alive.
        _animator.SetBool("IsAlive", true);
    }

    public void Dance(string name)
    {
        _animator?.SetBool(name, true);
    }

    public void Death()
    {
        if (_animator == null)
        {
            return;
        }

        _animator.SetBool("IsAlive", false);
        _animator.SetFloat("MoveSpeed", 0f);
        // Drops a shot still waiting in the trigger, which could otherwise play over the fall.
        _animator.ResetTrigger("Shoot");
        _animator.SetBool("IsMoving", false);
        _animator.SetBool("IsKilled", true);
    }

    public void Shoot()
    {
        _animator?.SetTrigger("Shoot");
    }

    public void SetIdle()
    {
        // The flag holds the idle state until StunFinish clears it; the trigger starts it.
        _animator?.SetBool("IsIdle", true);
        _animator?.SetTrigger("Idle");
    }

    public void StunStart()
    {
        SetIdle();
    }

    public void StunFinish()
    {
        _animator?.SetBool("IsIdle", false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Kept in a field so that OnDisable unhooks the same object that was hooked here.
        _character = GetComponent<IMoving>();
        _animator?.SetBool("IsAlive", true);
        if (_character != null)
        {
            _character.OnOffsetChanged += Character_OnOffsetChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_character != null)
        {
            _character.OnOffsetChanged -= Character_OnOffsetChanged;
        }

        base.OnDisable();
    }

    private void Character_OnOffsetChanged(Vector3 offset)
    {
        if (_animator == null)
        {
            return;
        }

        var length = offset.Length();
        _animator.SetBool(IsMovingId, length > 0.1f);
        var body = _rotateTransform ?? Transform;
        // The root turns along the movement and the body may aim elsewhere, so the sign tells
        // forward from backward running: an offset of length 3 with the body facing away gives -1.
        // A right angle also counts as backward.
        var sign = Vector3.Dot(body.Forward, Transform.Forward) > 0f ? 1f : -1f;
        _animator.SetFloat(MoveSpeedId, Math.Clamp(length, 0f, 1f) * sign);
    }
}
