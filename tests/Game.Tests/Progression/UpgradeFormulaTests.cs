/*
 * Checks the arithmetic of the upgrade settings and the behaviour of the upgrades made from them.
 * The settings turn a level, counted from 1, into a squad, a price or a multiplier, and
 * CreateUpgrade gives an upgrade that carries their kind and values. Settings are built in place
 * with their fields set, so no host or scene is started.
 */
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Progression;

public class UpgradeFormulaTests
{
    /// <summary>
    /// The squad size is startCount + (level − 1) × incrementation, and each tier is worth
    /// countForMerge of the one below. With a merge count of 5 the tiers are worth 1, 5 and 25, so
    /// level 31 gives 31 = 25 + 5 + 1. The last row has 2 + 2 × 2 = 6 characters and a merge count
    /// of 3, which makes two of tier 2.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> QuantitySplits => new()
    {
        // level, startCount, incrementation, countForMerge, expected counts of tiers 3, 2, 1
        { 1, 1, 1, 5, new[] { 0, 0, 1 } },
        { 7, 1, 1, 5, new[] { 0, 1, 2 } },
        { 24, 1, 1, 5, new[] { 0, 4, 4 } },
        { 25, 1, 1, 5, new[] { 1, 0, 0 } },
        { 31, 1, 1, 5, new[] { 1, 1, 1 } },
        { 3, 2, 2, 3, new[] { 0, 2, 0 } },
    };

    [Theory]
    [MemberData(nameof(QuantitySplits))]
    public void Quantity_splits_the_squad_into_tiers_greedily(int level, int start, int increment, int merge, int[] expected)
    {
        var settings = new UpgradeSettingsQuantity { _startCount = start, _incrementation = increment, _countForMerge = merge, _maxTier = 3 };

        var map = settings.GetCharactersByLevel(level);

        // Tiers without characters are absent from the map and read as 0 here; the check further
        // down makes sure that no zero entry is stored.
        var actual = new[] { map.GetValueOrDefault(3), map.GetValueOrDefault(2), map.GetValueOrDefault(1) };
        Assert.Equal(expected, actual);
        Assert.DoesNotContain(map, pair => pair.Value == 0);
        // Enumerating the map has to give the highest tier first.
        Assert.Equal(map.Keys.OrderByDescending(k => k), map.Keys);
    }

    [Fact]
    public void Quantity_with_no_tiers_is_empty_and_a_zero_merge_count_is_an_error()
    {
        Assert.Empty(new UpgradeSettingsQuantity { _maxTier = 0 }.GetCharactersByLevel(10));
        // A merge count of 0 gives no usable tier size, so it is refused with an exception instead
        // of yielding a wrong squad.
        Assert.Throws<InvalidOperationException>(() => new UpgradeSettingsQuantity { _countForMerge = 0 }.GetCharactersByLevel(3));
    }

    [Theory]
    [InlineData(1, 100d)]
    [InlineData(2, 150d)]
    [InlineData(10, 550d)]
    public void Price_grows_by_its_increment_per_level(int level, double expected)
    {
        // Level 1 pays the bare base price, so level 10 costs 100 + 9 × 50 = 550.
        var settings = new UpgradeSettingsDamage { _priceSettings = new UpgradePriceSettings { _basePrice = 100, _priceIncrementation = 50 } };

        Assert.Equal(expected, settings.GetPrice(level));
        Assert.Equal(expected, settings._priceSettings.GetPrice(level));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.1f)]
    [InlineData(11, 2f)]
    public void Multipliers_grow_by_their_increment_per_level(int level, float expected)
    {
        // Level 1 has the bare base value, so level 11 gives 1 + 10 × 0.1 = 2. Comparing to five
        // decimal places leaves room for floating-point error.
        var damage = new UpgradeSettingsDamage { _baseValue = 1f, _incrementation = 0.1f };
        var hp = new UpgradeSettingsHP { _baseValue = 1f, _incrementation = 0.1f };
        var speed = new UpgradeSettingsAttackSpeed { _baseValue = 1f, _incrementation = 0.1f };
        var income = new UpgradeSettingsIncome { _baseMultiplier = 1d, _incrementation = 0.1d };

        Assert.Equal(expected, damage.GetMultiplierByLevel(level), 5);
        Assert.Equal(expected, hp.GetMultiplierByLevel(level), 5);
        Assert.Equal(expected, speed.GetMultiplierByLevel(level), 5);
        Assert.Equal(expected, income.GetMultiplierByLevel(level), 5);
    }

    [Fact]
    public void Created_upgrades_take_their_kind_and_settings_and_raise_both_events_on_level_up()
    {
        var settings = new UpgradeSettingsDamage { type = UpgradeType.Damage, _baseValue = 1f, _incrementation = 0.5f };
        var upgrade = (UpgradeDamage)settings.CreateUpgrade();
        var raised = new List<string>();
        upgrade.OnUpgraded += () => raised.Add("own");
        // The event is static and outlives the test, so the handler is kept in a variable and
        // removed in the finally block; otherwise upgrades made in other tests would still call
        // it.
        Action<Upgrade> any = u => raised.Add("any:" + u._type);
        Upgrade.OnAnyUpgraded += any;
        try
        {
            upgrade.MakeUpgrade();
        }
        finally
        {
            Upgrade.OnAnyUpgraded -= any;
        }

        Assert.Equal(UpgradeType.Damage, upgrade._type);
        Assert.Equal(2, upgrade._currentLevel);
        // One level above the base: 1 + 1 × 0.5.
        Assert.Equal(1.5f, upgrade.Multiplier);
        Assert.Equal(new[] { "own", "any:Damage" }, raised);
    }

    [Fact]
    public void Free_date_round_trips_through_its_text_and_writing_none_keeps_it()
    {
        var upgrade = new UpgradeHP();
        Assert.Null(upgrade.FreeAvailableDate);

        var date = new DateTime(2026, 5, 1, 10, 30, 0, DateTimeKind.Local);
        upgrade.FreeAvailableDate = date;
        var text = upgrade._freeAvailableDate;
        // Writing null leaves the stored text alone instead of clearing it, so the earlier date
        // can still be read.
        upgrade.FreeAvailableDate = null;

        Assert.Equal(text, upgrade._freeAvailableDate);
        Assert.Equal(date, upgrade.FreeAvailableDate);
    }
}
