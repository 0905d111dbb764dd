/*
 * Sets up squad and upgrade controllers from settings built in code, so tests need no scene for
 * them. The constructor starts the host and the fake platform before it adds the squad controller,
 * and the static helpers build the card kinds, slots and unlock rules it is given. Upgrades adds a
 * second controller on request, and NewRun calls a non-public method of Saves by reflection, so
 * renaming that method breaks it at run time, not at compile time.
 */
using SquadForge.Battle.Combat;
using SquadForge.Core.Persist;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Town;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Progression;

/// <summary>A headless run with a squad controller of two card kinds and three slots: open, level 5 and 100 gems.</summary>
internal sealed class CardsBed : IDisposable
{
    public CardsBed()
    {
        Host = new HeadlessHost();
        Platform = new FakePlatform().Install();
        Rifle = Kind("rifleman", 0.5f, 1.5f, 4f);
        Medic = Kind("medic", 0.4f, 1.2f, 3.5f);
        // A null rule means the slot is open from the start; the others need level 5 or 100 gems.
        Slots = [Slot("slot_1", null), Slot("slot_2", Level(5)), Slot("slot_3", Gems(100))];
        // Fields are filled by name after the component is added, so a renamed field is not caught
        // by the compiler.
        Squad = new GameObject("Squad").AddComponent<SquadController>()
            .Set("_allItems", new List<SquadItemSettings> { Rifle, Medic })
            .Set("_slotSettings", Slots)
            .Set("_powerSettings", new PlayerPowerSettings { _damageWeight = 50f, _hpWeight = 50f });
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    public SquadController Squad { get; }

    public SquadItemSettings Rifle { get; }

    public SquadItemSettings Medic { get; }

    public List<SquadSlotSettings> Slots { get; }

    /// <summary>
    /// The coefficients are listed by level, the first one belonging to level 1.
    /// </summary>
    public static SquadItemSettings Kind(string perkId, params float[] coefficients) =>
        new SquadItemSettings().Set("_perkSettings", new PerkStatSettings { perkId = perkId }).Set("_powerCoeffsByLevel", coefficients.ToList());

    public static SquadSlotSettings Slot(string id, IUnlockCondition? rule) =>
        new SquadSlotSettings().Set("_slotId", id).Set("_unlockCondition", rule);

    public static UnlockConditionLevel Level(int level) => new UnlockConditionLevel().Set("_level", level);

    public static UnlockConditionHardCurrencyPrice Gems(int price) => new UnlockConditionHardCurrencyPrice().Set("_price", price);

    /// <summary>Upgrades with Damage and HP settings at the given increments per level.</summary>
    public UpgradesController Upgrades(float damageStep, float hpStep)
    {
        var upgrades = new GameObject("Upgrades").AddComponent<UpgradesController>();
        upgrades._settings =
        [
            new UpgradeSettingsDamage { type = UpgradeType.Damage, _baseValue = 1f, _incrementation = damageStep },
            new UpgradeSettingsHP { type = UpgradeType.HP, _baseValue = 1f, _incrementation = hpStep },
        ];
        // Has to follow the assignment of the settings, since it is these two upgrades that the
        // controller is to start with.
        upgrades.Initialize();
        return upgrades;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Forgets the loaded values as a new run does.</summary>
    public static void NewRun() => typeof(Saves).GetMethod("Unload", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);
}
