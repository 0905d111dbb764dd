/*
 * Plays raids in a running game and checks the live level against tables of expected figures.
 * RaidRun.Start boots a run with a saved completion, RaidRun.Template builds a raid in code, and
 * Choose raises the selection event and returns the loaded raid, which is a different object from
 * the template. The assertions read that live raid together with the shared instances of the
 * enemy, level and generator controllers, so they hold only while the run is alive. Outcomes are
 * forced by writing private fields just before FinishLevel instead of by playing the fight.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core.UI;
using SquadForge.Enemies.Complications;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Game.Tests.Core;
using Kind = SquadForge.Enemies.Complications.SurviveLevelComplicationType;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>Raids chosen on the real road: their power and complications by difficulty, the start and the coins.</summary>
public sealed class RaidLevelTests
{
    /// <summary>
    /// The index is the difficulty. Row 0 exists but is empty, so difficulty 0 gives the same empty
    /// list as a difficulty that has no row.
    /// </summary>
    private static readonly SurviveLevelComplicationType[][] Rows =
    [
        [],
        [Kind.SurviveLevelComplicationLightning],
        [Kind.SurviveLevelComplicationEnemySpeed, Kind.SurviveLevelComplicationMeteors],
    ];

    /// <summary>
    /// Power and row are looked up separately. With two powers, difficulty 2 falls back to index 1
    /// (20) while its complications still come from row 2.
    /// </summary>
    public static TheoryData<int, float[], int, float, int> Difficulties => new()
    {
        // completion, enemy powers, chosen difficulty -> power of the fight, complication row used (-1 none)
        { 1, [10f, 20f, 30f], 0, 10f, 0 },
        { 1, [10f, 20f, 30f], 1, 20f, 1 },
        { 0, [10f, 20f, 30f], 2, 30f, 2 },
        { 3, [10f, 20f], 2, 20f, 2 },       // two powers: difficulty 2 takes the second
        { 0, [10f, 20f, 30f], 5, 30f, -1 }, // past the last row: no complications
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void The_chosen_difficulty_picks_the_enemy_power_and_the_complication_row(int completion, float[] powers, int difficulty, float power, int row)
    {
        using var run = RaidRun.Start(completion);
        var raid = run.Choose(RaidRun.Template(powers, Rows), difficulty);

        Assert.Equal(completion, raid.CurrentCompletionLevel);
        Assert.Equal(difficulty, raid.SurviveInfo!.Difficulty);
        Assert.Equal(power, raid.GetEnemyPower(difficulty));
        // The controller's figure is compared to three decimals, the raid's own figure exactly.
        Assert.Equal(power, SquadForge.Enemies.Enemies.EnemiesController.Instance!.EnemyPower, 3);
        Assert.Equal(row < 0 ? [] : Rows[row], raid.GetComplicationTypes(difficulty));
        // A negative difficulty means the raid's completion, clamped to the powers.
        Assert.Equal(powers[Math.Min(completion, powers.Length - 1)], raid.GetEnemyPower(-1));
        // With completion 3 and two powers the index is min(3, 1) = 1, so both the property and
        // the -1 call give 20.
        Assert.Equal(raid.EnemyPower, raid.GetEnemyPower(-1));
    }

    [Fact]
    public void The_fight_begins_two_seconds_after_the_start_with_the_input_held_until_then()
    {
        using var run = RaidRun.Start(0);
        var inputs = new List<bool>();
        // Subscribed after the run has started and before the raid is chosen, so the list holds
        // only the input changes the raid causes.
        GUIManager.OnInputAvailabilityChanged += inputs.Add;
        var raid = run.Choose(RaidRun.Template([10f, 20f, 30f], Rows), 1);
        // Waiting for IsActive here would skip the start sequence, so the wait ends at the
        // generator's initialisation, which comes earlier.
        run.Run(() => EnemyGenerator.Instance?.IsInitialized == true, 300, "the raid's stages to begin");
        var levels = LevelsController.Instance!;

        Assert.False(raid.IsActive);
        Assert.Equal([false], inputs);
        // The attempt is counted while the raid is still inactive, so it does not depend on the
        // fight beginning.
        Assert.Equal(1, levels.GetSurviveData(RaidRun.Scene)!._attempts);
        // Stops 0.2 s short of the end of the sequence; the 0.3 s run below then crosses it with
        // 0.1 s to spare.
        run.Host.RunFor(LevelSurvive.StartSequenceSeconds - 0.2f);
        Assert.False(raid.IsActive);

        run.Host.RunFor(0.3f);
        Assert.True(raid.IsActive);
        Assert.Equal([false, true], inputs);
        Assert.True(run.Level.PlayerController!.IsActive);
    }

    /// <summary>
    /// A loss pays currency times earned / possible: 50 / 100 of 1000 is 500, while 5 / 100 is
    /// raised to the 10 % share, 100. The loss rows at completion 1 use the 1000 too, although a
    /// win there would still pay 3000.
    /// </summary>
    public static TheoryData<int, bool, float, float, double> Rewards => new()
    {
        // completion, won, possible experience, experience earned -> coins (first win 3000, currency 1000, least share 10 %)
        { 0, true, 100f, 0f, 3000d },
        { 2, true, 100f, 0f, 3000d },
        { 3, true, 100f, 0f, 1000d },
        { 1, false, 100f, 50f, 500d },
        { 1, false, 100f, 5f, 100d },
        { 3, false, 100f, 100f, 1000d },
        { 1, false, 0f, 0f, 100d },   // nothing to earn: the least share, never an undefined amount
        { 1, false, 0f, 7f, 100d },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_raid_pays_its_own_coins_won_and_a_share_of_the_experience_lost(int completion, bool won, float possible, float earned, double coins)
    {
        using var run = RaidRun.Start(completion);
        var raid = run.Choose(RaidRun.Template([10f, 20f, 30f]), 0);
        run.Run(() => raid.IsActive, 300, "the raid's fight");
        // No game time passes between these two writes and FinishLevel, so kills made in the run
        // cannot shift the share.
        EnemyGenerator.Instance!.Set("_maxPossibleExp", possible);
        raid.GetComponent<ExpController>()!.Set("_currentExp", earned);

        raid.FinishLevel(won);
        var result = run.WaitForResult(600);

        Assert.Equal(coins, result.Reward, 6);
        // Dividing by a possible experience of 0 would give NaN for 0 earned and infinity for 7,
        // which this line catches for the last two rows.
        Assert.True(double.IsFinite(result.Reward));
        Assert.All(run.Level.PlayerController!.Characters, c => Assert.True(c.IsImmortal));
        Assert.False(EnemyGenerator.Instance!.IsActive);
    }

    [Fact]
    public void The_reward_perks_are_offered_only_until_the_first_win()
    {
        using var run = RaidRun.Start(0);
        var template = RaidRun.Template([10f]);
        SquadForge.Rewards.Store.StoreItemSettings perk = new SquadForge.Rewards.Store.StoreItemPerkSettings();
        // Set before Choose, because the live raid is separate from the template and has to come
        // up with the perk already in its list.
        template._rewardPerks = [perk];
        var raid = run.Choose(template, 0);
        Assert.Equal([perk], raid.RewardPerks);

        // Raising the saved completion by hand stands for a win. The property follows the record
        // on its next read, while the list behind it keeps its one perk.
        LevelsController.Instance!.GetSurviveData(RaidRun.Scene)!._currentLevel = 1;
        Assert.Empty(raid.RewardPerks);
        Assert.Single(raid._rewardPerks);
    }
}
