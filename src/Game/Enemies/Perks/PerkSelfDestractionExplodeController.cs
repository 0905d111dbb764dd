/*
 * Turns a soldier's death into a burst around the place where the soldier stood. The handler
 * inherited from the base class finds the colliders in range, shows the particle effect and passes
 * each damage target it finds to ApplyActionInternal. Derived classes can replace the radius and
 * the action per target while keeping the search.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Physics;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// A dying soldier explodes: every damage target in its radius takes the perk's damage times the squad's
/// damage stat, once for each of its colliders in range.
/// </summary>
public class PerkSelfDestractionExplodeController : PerkSelfDestractionController
{
    public const float ExplodeFxLifetime = 3f;

    private LayerMask _targetMask;
    private GameObject? _explodeParticle;

    [NonSerialized] private PerkSelfDestractionExplodeSettings? _explodeSettings;
    [NonSerialized] private PerkSelfDestractionInfo? _info;
    [NonSerialized] private PlayerController? _playerController;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _explodeSettings = settings as PerkSelfDestractionExplodeSettings;
        _info = ChosenInfo as PerkSelfDestractionInfo;
        _playerController = GameController.Instance?.PlayerController;
    }

    /// <summary>
    /// With no matching record the radius is 0 rather than an error.
    /// </summary>
    public virtual float GetRadius() => _info?._radius ?? 0f;

    protected PlayerController? Squad => _playerController;

    protected override void OnPlayerCharacterDeath(PlayerCharacter character)
    {
        if (character == null || ChosenInfo == null)
        {
            return;
        }

        var position = character.Transform.Position;
        var colliders = Physics.OverlapSphere(position, GetRadius(), _targetMask.Value);
        if (_explodeParticle != null)
        {
            var fx = GameObject.Instantiate(_explodeParticle, position, System.Numerics.Quaternion.Identity);
            GameObject.Destroy(fx, ExplodeFxLifetime);
        }

        // The query returns its own array, so kills during the walk change nothing under it.
        foreach (var collider in colliders)
        {
            // An earlier hit in this loop may have destroyed the object that owns a later
            // collider, so each one is checked again.
            if (collider == null || !GameObject.Exists(collider))
            {
                continue;
            }

            // The collider's own object is tried first, then its parents, so a hit on a body part
            // still finds the target that owns it.
            var target = collider.GetComponent<IDamageTarget>() ?? collider.GetComponentInParent<IDamageTarget>();
            if (target != null)
            {
                ApplyActionInternal(character, target);
            }
        }
    }

    protected virtual void ApplyActionInternal(PlayerCharacter character, IDamageTarget target)
    {
        // The stat is read at the moment of the burst, so changes made since Initialize count. A
        // damage of 50 with a stat of 1.2 gives 60 for each call.
        var damage = (_info?._damage ?? 0f) * (_playerController?.GetStat(StatType.DAMAGE)?.Value ?? 1f);
        // Direction and push are zero, so the burst hurts without shoving the target.
        target.ApplyDamage(new DamageInfo(damage, System.Numerics.Vector3.Zero, 0f, 0f, false));
    }
}
