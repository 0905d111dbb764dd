/*
 * Follows the squad and throws grenades by joining three parts: targeting, an attack timer and a
 * grenade weapon. Initialize copies the chosen record's numbers into them, and after that the
 * timer's OnReady event starts each throw. Update plays no part in the attack and only keeps this
 * object on the squad's position.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>A grenade thrower carried by the squad: throws at the nearest enemy in range every cooldown.</summary>
public class PerkGrenadeController : PerkBaseController
{
    private Targeting? _targeting;
    private Attacking? _attacking;
    private WeaponGrenade? _weaponGrenade;

    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private PerkGrenadeSettings? _perkGrenadeSettings;
    [NonSerialized] private PerkGrenadeInfo? _info;
    [NonSerialized] private bool _isSubscribed;

    public WeaponGrenade? WeaponGrenade => _weaponGrenade;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _perkGrenadeSettings = settings as PerkGrenadeSettings;
        // A missing record or one of another type throws here, before the event is subscribed, so
        // a failed setup leaves no handler behind.
        _info = ChosenInfo as PerkGrenadeInfo
            ?? throw new InvalidOperationException($"{settings.Name} has no grenade record for this card level");
        _playerController = GameController.Instance?.PlayerController;
        _targeting?.Initialize(_info._outerRadius);
        _attacking?.Initialize(_info._cooldown, _playerController?.GetStat(StatType.ATTACK_SPEED));
        // The weapon receives a plain number worked out now, so a later change of the DAMAGE stat
        // does not alter it. A base of 40 with a stat of 1.5 gives 60; a missing stat counts as 1.
        var damage = _info._damage * (_playerController?.GetStat(StatType.DAMAGE)?.Value ?? 1f);
        _weaponGrenade?.Initialize(_info._flyDuration, damage, _info._damageRadius);
        _targeting?.Activate();
        // The flag keeps a second Initialize from adding the handler twice, which would fire two
        // grenades for each ready signal.
        if (_attacking != null && !_isSubscribed)
        {
            _attacking.OnReady += OnReady;
            _isSubscribed = true;
        }
    }

    public override void Reload()
    {
        _playerController = GameController.Instance?.PlayerController;
    }

    protected override void Update()
    {
        if (_playerController != null && GameObject.Exists(_playerController))
        {
            Transform.Position = _playerController.Position;
        }
    }

    protected override void OnDestroy()
    {
        if (_attacking != null && _isSubscribed)
        {
            _attacking.OnReady -= OnReady;
            _isSubscribed = false;
        }

        base.OnDestroy();
    }

    private void OnReady(IDamageTarget target)
    {
        _attacking?.Attack();
        _weaponGrenade?.Shoot(target);
    }
}
