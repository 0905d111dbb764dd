/*
 * Marks upgrades as free by setting _isFree on the shared Upgrade objects, which the upgrade cards
 * read. CheckUpgrades takes the list and sets the marks when its conditions allow. Two counters
 * hold offers back: one restarts with each check that gets through, the other when an offer is
 * ignored, and both go down with finished levels. Starting a level or taking an offer removes the
 * marks.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Rewards.Store;

namespace SquadForge.Progression.Upgrades;

/// <summary>
/// Decides which upgrades the player cannot afford are offered free for a rewarded video, and how often
/// an offer comes back. Counts finished levels in memory only; every run starts again.
/// </summary>
public sealed class FreeUpgradesProposal : Behaviour
{
    private int _cooldownAfterReject;
    private int _minLevel = 3;
    private int _gamesBeforeAvailable = 1;

    [NonSerialized]
    private int _remainBeforeAvailable;

    private int _cooldown;

    [NonSerialized]
    private List<Upgrade>? _upgrades;

    public int RemainBeforeAvailable => _remainBeforeAvailable;

    public int Cooldown => _cooldown;

    /// <summary>Marks the free upgrades of the list, at most once per <c>_gamesBeforeAvailable</c> finished levels.</summary>
    public void CheckUpgrades(List<Upgrade> upgrades)
    {
        if (upgrades.Count == 0 || upgrades[0].Settings == null)
        {
            return;
        }

        // Stored before the conditions below, because the level handlers do nothing, not even
        // count, until a list is known.
        _upgrades = upgrades;
        // Returning here leaves existing marks alone, so checking again before the next level does
        // not withdraw an offer already on show.
        if (Saves.CurrentLevel.Value < _minLevel || _remainBeforeAvailable > 0 || IngameStoreController.IsNoAds)
        {
            return;
        }

        // Restarts the wait even if no upgrade ends up marked. With a value of 1, one more level
        // must be finished before the next full check.
        _remainBeforeAvailable = _gamesBeforeAvailable;
        var now = GlobalTimeController.Instance?.SyncDate;
        var coins = Saves.SoftCurrency.Value;
        var candidates = new List<Upgrade>();
        foreach (var upgrade in upgrades)
        {
            upgrade._isFree = false;
            // Without synced time there are no candidates, so no offers are made offline.
            if (upgrade.Settings != null && coins < upgrade.Price && upgrade.FreeAvailableDate.HasValue && now.HasValue && !upgrade.IsMaxLvl)
            {
                candidates.Add(upgrade);
            }
        }

        // Tested after the loop so that old marks are cleared even while the cooldown blocks new
        // ones.
        if (_cooldown > 0)
        {
            return;
        }

        foreach (var upgrade in candidates)
        {
            upgrade._isFree = true;
        }
    }

    protected override void Start()
    {
        base.Start();
        _remainBeforeAvailable = _gamesBeforeAvailable;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvents.OnLevelStarted += GameEvents_OnLevelStarted;
        GameEvents.OnLevelFinished += GameEvents_OnLevelFinished;
        GUIUpgrade.OnFreeUpgradeTaken += GUIUpgrade_OnFreeUpgradeTaken;
    }

    protected override void OnDisable()
    {
        GameEvents.OnLevelStarted -= GameEvents_OnLevelStarted;
        GameEvents.OnLevelFinished -= GameEvents_OnLevelFinished;
        GUIUpgrade.OnFreeUpgradeTaken -= GUIUpgrade_OnFreeUpgradeTaken;
        base.OnDisable();
    }

    private void GameEvents_OnLevelStarted(Level level)
    {
        if (_upgrades == null)
        {
            return;
        }

        // An offer left untaken when play starts counts as ignored.
        foreach (var upgrade in _upgrades)
        {
            if (upgrade._isFree)
            {
                // With a value of 2, the check after the next finished level is still blocked and
                // the one after the second can offer again. Several ignored offers set the same
                // value, so they do not add up.
                _cooldown = _cooldownAfterReject;
                upgrade._isFree = false;
            }
        }
    }

    private void GameEvents_OnLevelFinished(Level level)
    {
        if (_upgrades == null)
        {
            return;
        }

        // Both counters may fall below zero; they are only compared with > 0, so a negative value
        // acts like zero.
        _remainBeforeAvailable--;
        _cooldown--;
    }

    private void GUIUpgrade_OnFreeUpgradeTaken(Upgrade taken)
    {
        if (_upgrades == null)
        {
            return;
        }

        _remainBeforeAvailable = _gamesBeforeAvailable;
        // Taking one offer ends the others too, without the cooldown that an ignored offer starts.
        foreach (var upgrade in _upgrades)
        {
            upgrade._isFree = false;
        }
    }
}
