using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The squad's perk host on the level object. Every taken perk and the perk of every equipped squad card
/// gets its effect created under this object; effects are reloaded at each sublevel start and removed
/// when the squad is defeated or their card is unequipped. Card weapon perks wait for the next sublevel
/// start to arm their soldier; other card perks start at once.
/// </summary>
public class PlayerPerksController : Behaviour
{
    [NonSerialized] private List<PerkBaseController> _activePerkControllers = new();
    [NonSerialized] private Dictionary<SquadItem, PerkBaseController> _squadPerks = new();
    [NonSerialized] private Level? _level;

    public Dictionary<SquadItem, PerkBaseController> SquadPerks => _squadPerks;

    public IReadOnlyList<PerkBaseController> ActivePerkControllers => _activePerkControllers;

    public Level? Level => _level;

    protected override void OnEnable()
    {
        _level = GetComponent<Level>();
        GameEvents.OnPerkActivated += OnPerkActivated;
        GameEvents.OnSublevelStarted += OnSublevelStarted;
        GameEvents.OnPlayerKilled += OnPlayerKilled;
        SquadController.OnItemUnequiped += OnItemUnequiped;
    }

    protected override void OnDisable()
    {
        GameEvents.OnPerkActivated -= OnPerkActivated;
        GameEvents.OnSublevelStarted -= OnSublevelStarted;
        GameEvents.OnPlayerKilled -= OnPlayerKilled;
        SquadController.OnItemUnequiped -= OnItemUnequiped;
    }

    /// <summary>
    /// Creates the perk's effect under this object. Raised for a taken perk (no card) and called by the
    /// squad for each equipped card. A perk that cannot take effect (a placeholder, no effect template, or
    /// no record for the card's level) is skipped and reported.
    /// </summary>
    public void OnPerkActivated(PerkSettings perk, SquadItem? card)
    {
        if (perk == null)
        {
            return;
        }

        if (!CanTakeEffect(perk, card))
        {
            Log.Warn($"perk {perk.Name} ({perk.PerkId}) has no effect for {(card == null ? "the level" : "card level " + card._level)}; skipped");
            return;
        }

        var controller = GameObject.Instantiate(perk.PerkController!, Transform);
        controller.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _activePerkControllers.Add(controller);
        if (card != null)
        {
            _squadPerks[card] = controller;
            if (controller is PerkWeaponController)
            {
                return;
            }
        }

        controller.Initialize(perk, card);
    }

    /// <summary>Whether the perk has an effect template and a parameter record for the card (or the general one).</summary>
    public static bool CanTakeEffect(PerkSettings perk, SquadItem? card)
    {
        if (perk is PerkPlaceholderSettings || perk.PerkController == null)
        {
            return false;
        }

        return PerkBaseController.ChooseInfo(perk, card) != null;
    }

    private void OnSublevelStarted()
    {
        foreach (var (card, controller) in _squadPerks.ToArray())
        {
            if (GameObject.Exists(controller) && !controller.IsInitialized)
            {
                var perk = card.Settings?.PerkSettings;
                if (perk != null)
                {
                    controller.Initialize(perk, card);
                }
            }
        }

        foreach (var controller in _activePerkControllers.ToArray())
        {
            if (GameObject.Exists(controller))
            {
                controller.Reload();
            }
        }
    }

    private void OnPlayerKilled()
    {
        foreach (var controller in _activePerkControllers.ToArray())
        {
            if (GameObject.Exists(controller))
            {
                GameObject.Destroy(controller.GameObject);
            }
        }
    }

    private void OnItemUnequiped(SquadItem card)
    {
        if (!_squadPerks.TryGetValue(card, out var controller))
        {
            return;
        }

        _activePerkControllers.Remove(controller);
        if (GameObject.Exists(controller))
        {
            GameObject.Destroy(controller.GameObject);
        }

        _squadPerks.Remove(card);
    }
}
