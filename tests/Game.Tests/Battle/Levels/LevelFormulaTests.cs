/*
 * Checks the battle's reward, enemy power, revive price and amount formulas as plain calculations,
 * with no level or scene started. Each case builds its settings object or calls a static method
 * and compares the number or text returned. The power step also passes a limit flag by reference,
 * so both the step and the flag are checked.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;

namespace SquadForge.Game.Tests.Battle.Levels;

public sealed class LevelFormulaTests
{
    /// <summary>
    /// The reward is 500 plus 100 per location, so location 10 gives 1500; it stops at 11500,
    /// reached at location 110.
    /// </summary>
    [Theory]
    [InlineData(0, 500d)]
    [InlineData(1, 600d)]
    [InlineData(10, 1500d)]
    [InlineData(110, 11500d)]
    [InlineData(500, 11500d)]
    public void TheLevelRewardGrowsWithTheLocationUpToItsCeiling(int location, double expected)
    {
        var settings = new RewardSettingsLevel();
        Assert.Equal(expected, settings.GetReward(new LevelResultInfo(location, 0)), 6);
        Assert.Equal(expected, settings.GetReward(new LevelResultInfo(location, 40)), 6);
    }

    [Fact]
    public void AnUndefinedRewardPaysNothing()
    {
        // A NaN base would carry through the arithmetic, so the result has to be turned into zero.
        var settings = new RewardSettingsLevel { _baseReward = double.NaN };
        Assert.Equal(0d, settings.GetReward(new LevelResultInfo(3, 0)));
        var season = new RewardSettingsSeasonRaid();
        Assert.Equal(960d, season.GetReward(new SeasonRaidResultInfo(800d, 5)), 3);
        Assert.Equal(0d, season.GetReward(new SeasonRaidResultInfo(double.PositiveInfinity, 0)));
    }

    private static LevelsPowerSettings Table() => new()
    {
        _infos =
        {
            new LevelPowerInfo { _playerPowerBorder = 0, _incrementPowerValue = 50, _deathPercentDecremention = 0.5f, _maxEnemyOverpower = 250, _playerOverpowerToLeftLimit = 100, _limitIncrementPowerValue = 10 },
        },
    };

    /// <summary>
    /// A step adds 50 to the last one: 20 gives 70. A death with the squad weaker than the enemy
    /// halves the sum, (20 + 50) * 0.5 = 35.
    /// </summary>
    [Theory]
    // deaths, squad, enemy, last step, limit -> step, limit after
    [InlineData(0, 1000f, 900f, 20f, false, 70f, false)]
    [InlineData(0, 1000f, 970f, 70f, false, 120f, false)]
    [InlineData(1, 800f, 900f, 20f, false, 35f, false)]
    [InlineData(1, 1000f, 900f, 20f, false, 70f, false)]
    [InlineData(0, 1000f, 1200f, 100f, false, 50f, true)]
    [InlineData(0, 1000f, 1200f, 100f, true, 10f, true)]
    [InlineData(0, 1500f, 1200f, 100f, true, 10f, false)]
    [InlineData(0, -5f, 100f, 0f, false, 50f, false)]
    public void PowerStepsFollowTheTable(int deaths, float squad, float enemy, float last, bool limit, float step, bool limitAfter)
    {
        var isLimit = limit;
        Assert.Equal(step, Table().GetAdditionalPower(deaths, squad, enemy, last, ref isLimit), 3);
        Assert.Equal(limitAfter, isLimit);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    public void TheRevivePriceDoublesWithEveryRevive(int used, int price)
    {
        Assert.Equal(price, GUIReviveController.PriceFor(used));
    }

    [Theory]
    [InlineData(1d, "+1")]
    [InlineData(120.5d, "+120")]
    [InlineData(0d, "+")]
    public void ResultAmountsAreWholeNumbers(double value, string text)
    {
        // Zero leaves the sign alone, without a digit.
        Assert.Equal(text, ResultScreen.FormatAmount(value));
    }
}
