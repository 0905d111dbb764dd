/*
 * Searches for a carrier and hands it the weapon from the chosen record. Initialize, Reload, an
 * added soldier and the carrier's death all lead to FindCharacter, which does nothing while a
 * carrier still exists. Only Initialize lets it add a soldier. Taking a carrier subscribes to its
 * death, and Release undoes that subscription.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Keeps the perk's weapon in the hands of one soldier. A card's perk arms the soldier the card brought;
/// otherwise (or once that one is dead) the highest-tier soldier still holding a pistol takes it, and a
/// new tier-1 soldier is added for it when nobody can and adding is allowed.
/// </summary>
public class PerkWeaponController : PerkBaseController
{
    [NonSerialized] private PlayerCharacter? _currentCharacter;
    [NonSerialized] private PerkWeaponSettings? _perkWeaponSettings;
    [NonSerialized] private PerkWeaponInfo? _info;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private PlayerPerksController? _playerPerksController;

    public PlayerCharacter? CurrentCharacter => _currentCharacter;

    public PerkWeaponInfo? Info => _info;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _perkWeaponSettings = settings as PerkWeaponSettings;
        _playerController = GameController.Instance?.PlayerController;
        _playerPerksController = GetComponentInParent<PlayerPerksController>();
        _info = ChosenInfo as PerkWeaponInfo;
        FindCharacter(true);
    }

    public override void Reload()
    {
        _playerController = GameController.Instance?.PlayerController;
        // Passing false means a sublevel start can find a new carrier but cannot enlarge the
        // squad.
        FindCharacter(false);
    }

    protected override void OnEnable()
    {
        GameEvents.OnPlayerCharacterAdded += OnPlayerCharacterAdded;
    }

    protected override void OnDisable()
    {
        GameEvents.OnPlayerCharacterAdded -= OnPlayerCharacterAdded;
    }

    protected override void OnDestroy()
    {
        Release();
        base.OnDestroy();
    }

    private void OnPlayerCharacterAdded(PlayerCharacter character)
    {
        // PlayerPerksController creates a card's weapon perk before the sublevel start that
        // initializes it; soldiers added in between are ignored.
        if (IsInitialized)
        {
            FindCharacter(false);
        }
    }

    private void FindCharacter(bool canCreate)
    {
        if ((_currentCharacter != null && GameObject.Exists(_currentCharacter)) || GameController.Instance == null || _playerController == null)
        {
            return;
        }

        PlayerCharacter? carrier = null;
        // The card's own soldier needs only to exist and be alive; neither its weapon nor its tier
        // is checked.
        if (SquadItem != null && _playerController.SquadCharacters.TryGetValue(SquadItem, out var cardSoldier)
            && GameObject.Exists(cardSoldier) && cardSoldier.RemainHp > 0f)
        {
            carrier = cardSoldier;
        }

        if (carrier == null)
        {
            // With a card, only tiers up to its level qualify and squad order decides. For pistol
            // holders of tiers 1, 3 and 2, a level 2 card picks the tier 1 soldier, while a perk
            // without a card picks tier 3.
            var candidates = _playerController.Characters.FindAll(c =>
                GameObject.Exists(c) && c.Weapon is WeaponPistol && (SquadItem == null || c.Tier <= SquadItem._level));
            if (SquadItem == null)
            {
                // Highest tier first; equal tiers keep their squad order.
                candidates = candidates.OrderByDescending(c => c.Tier).ToList();
            }

            if (candidates.Count > 0)
            {
                carrier = candidates[0];
            }
            else if (canCreate)
            {
                // The new soldier comes back through the added-soldier event.
                _playerController.AddCharacters(1, 1, _playerController.Position, false, false);
                return;
            }
        }

        // The pistol list is not filtered by health, so the pick is checked here before it is
        // armed.
        if (carrier == null || carrier.RemainHp <= 0f)
        {
            return;
        }

        _currentCharacter = carrier;
        carrier.SetWeapon(_info?._weaponSettings);
        carrier.OnDeath += OnCharacterDeath;
    }

    private void OnCharacterDeath(IDamageTarget target)
    {
        // Release must come first: a dead soldier whose object still exists would make
        // FindCharacter return at once.
        Release();
        FindCharacter(false);
    }

    private void Release()
    {
        if (_currentCharacter != null)
        {
            _currentCharacter.OnDeath -= OnCharacterDeath;
            _currentCharacter = null;
        }
    }
}
