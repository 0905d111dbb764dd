/*
 * Turns upgrade levels and equipped cards into the POWER stat, and POWER with the enemies' power
 * into the DAMAGE and HP multipliers. Initialize adds POWER and subscribes to upgrades and card
 * changes; each of those events ends in UpdatePower, which writes POWER, saves it and applies the
 * levels equaliser. Derived classes call ApplyEqualizer with their own settings after
 * base.Initialize, so their values replace the ones set there.
 */
using SquadForge.Core.Persist;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Battle.Combat;

/// <summary>
/// The squad's stats: the base set plus POWER, with DAMAGE and HP set by the power equaliser
/// from the gap between the squad's power and the enemies' power.
/// </summary>
public class PlayerStatsController : StatsController
{
    public const string LevelsEqualizerPath = "LevelsEqualizerSettings";

    protected UpgradeDamage? _upgradeDamage;
    protected UpgradeQuantity? _upgradeQuantity;
    protected UpgradeHP? _upgradeHP;
    protected PlayerPowerSettings? _settings;
    private bool _isPlayerInitialized;

    /// <summary>
    /// The squad's power from the upgrade levels and the equipped squad cards.
    /// </summary>
    public static float Power
    {
        // Worked out afresh on each read. With both weights at 1, a damage multiplier of 1.5, an
        // HP multiplier of 1.2 and quantity level 3, the upgrades give (1.5 + 1.2) * 3 = 8.1.
        get
        {
            var upgrades = UpgradesController.Instance;
            var settings = LoadSettings<PlayerPowerSettings>("PlayerPowerSettings");
            // Without a controller or an upgrade each multiplier and the quantity level count as
            // 1, so at weights of 1 the power starts from 2.
            var d = (upgrades?.GetUpgrade(UpgradeType.Damage) as UpgradeDamage)?.Multiplier ?? 1f;
            var h = (upgrades?.GetUpgrade(UpgradeType.HP) as UpgradeHP)?.Multiplier ?? 1f;
            var q = upgrades?.GetUpgrade(UpgradeType.Quantity)?._currentLevel ?? 1;
            var power = (d * settings.DamageWeight + h * settings.HpWeight) * q;

            var squad = SquadController.Instance;
            if (squad != null)
            {
                foreach (var slot in squad.SlotItems)
                {
                    var card = slot.SquadItem;
                    // An empty slot, or a card without a perk id, adds nothing. Card power joins
                    // after the quantity factor and is not multiplied by it.
                    if (card != null && !string.IsNullOrEmpty(card._perkId))
                    {
                        power += card.Power;
                    }
                }
            }

            return power;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        if (!_isPlayerInitialized)
        {
            // A second call (the endless raid after each wave) only recomputes the values.
            _isPlayerInitialized = true;
            _settings = LoadSettings<PlayerPowerSettings>("PlayerPowerSettings");
            // POWER has to be in the list before a handler runs, because UpdatePower and
            // ApplyEqualizer use it without a null check.
            _stats.Add(new CharacterStat(StatType.POWER, 1f));

            var upgrades = UpgradesController.Instance;
            _upgradeDamage = upgrades?.GetUpgrade(UpgradeType.Damage) as UpgradeDamage;
            _upgradeQuantity = upgrades?.GetUpgrade(UpgradeType.Quantity) as UpgradeQuantity;
            _upgradeHP = upgrades?.GetUpgrade(UpgradeType.HP) as UpgradeHP;
            if (_upgradeDamage != null)
            {
                _upgradeDamage.OnUpgraded += OnDamageUpgraded;
            }

            if (_upgradeQuantity != null)
            {
                _upgradeQuantity.OnUpgraded += OnQuantityUpgraded;
            }

            if (_upgradeHP != null)
            {
                _upgradeHP.OnUpgraded += OnHpUpgraded;
            }

            SquadController.OnItemEquiped += OnSquadItemChanged;
            SquadController.OnItemUnequiped += OnSquadItemChanged;
        }

        // These run on repeated calls too; both go through UpdatePower, so the enemies' current
        // power is read again each time.
        OnDamageUpgraded();
        OnHpUpgraded();
    }

    protected override void OnDestroy()
    {
        if (_upgradeDamage != null)
        {
            _upgradeDamage.OnUpgraded -= OnDamageUpgraded;
        }

        if (_upgradeQuantity != null)
        {
            _upgradeQuantity.OnUpgraded -= OnQuantityUpgraded;
        }

        if (_upgradeHP != null)
        {
            _upgradeHP.OnUpgraded -= OnHpUpgraded;
        }

        // The card events are static and would keep this object reachable and called after its
        // end. Removing a handler that was never added does nothing, so this also holds when
        // Initialize did not run.
        SquadController.OnItemEquiped -= OnSquadItemChanged;
        SquadController.OnItemUnequiped -= OnSquadItemChanged;
        base.OnDestroy();
    }

    /// <summary>Sets DAMAGE and HP from the given equaliser at the current POWER and enemy power.</summary>
    protected void ApplyEqualizer(string equalizerPath)
    {
        var equalizer = LoadSettings<SurviveEqualizerSettings>(equalizerPath);
        // Without an enemies controller the enemy power counts as 0.
        var info = equalizer.GetSurviveParametersInfo(GetStat(StatType.POWER)!.Value, EnemiesController.Instance?.EnemyPower ?? 0f);
        GetStat(StatType.DAMAGE)!.Value = info._playerCharacterDamageMultiplier;
        GetStat(StatType.HP)!.Value = info._playerCharacterHpMultiplier;
    }

    private static T LoadSettings<T>(string path) where T : Asset
    {
        // Throwing here with the path spares callers a null check.
        return Resources.Load<T>(path) ?? throw new InvalidOperationException($"The settings \"{path}\" are missing from the content.");
    }

    private void OnDamageUpgraded()
    {
        // Listeners of DAMAGE first receive the plain multiplier, then the equaliser's value,
        // since UpdatePower overwrites it before this method returns. HP goes the same way.
        GetStat(StatType.DAMAGE)!.Value = _upgradeDamage?.Multiplier ?? 1f;
        UpdatePower();
    }

    private void OnHpUpgraded()
    {
        GetStat(StatType.HP)!.Value = _upgradeHP?.Multiplier ?? 1f;
        UpdatePower();
    }

    private void OnQuantityUpgraded()
    {
        // Quantity has no stat of its own here; it acts only as a factor in Power.
        UpdatePower();
    }

    private void OnSquadItemChanged(SquadItem item)
    {
        // The item itself is not needed, as Power walks all slots again.
        UpdatePower();
    }

    private void UpdatePower()
    {
        var power = GetStat(StatType.POWER)!;
        power.Value = Power;
        Saves.LastPlayerPower.Value = power.Value;
        // Must follow the write to POWER, which ApplyEqualizer reads back from the stat.
        ApplyEqualizer(LevelsEqualizerPath);
    }
}
