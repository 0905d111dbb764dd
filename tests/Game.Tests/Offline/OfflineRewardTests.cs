/*
 * Checks the arithmetic of the offline reward on a bare controller, without a scene or popup. Bed
 * creates the host, the clock and the controller with plain settings; the tests then set the saved
 * minutes or advance the clock and call CheckOfflineReward. The minutes live in the static Saves,
 * so Bed has to run before they are written.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Offline;

namespace SquadForge.Game.Tests.Offline;

public sealed class OfflineRewardTests
{
    /// <summary>
    /// A multiplier of 1 and a level increment of 0 leave the base reward as given. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, OfflineRewardController Offline) Bed(double baseReward = 1000, float maxMinutes = 120)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { ClockFollowsFrames = false });
        new FakePlatform().Install();
        new GameObject("Clock").AddComponent<GlobalTimeController>().Set("_forceMode", true);
        var settings = new RewardSettingsLevel().Set("_baseReward", baseReward).Set("_baseRewardMultiplier", 1d).Set("_levelIncrementionMultiplier", 0d);
        var offline = new GameObject("Offline").AddComponent<OfflineRewardController>()
            .Set("_rewardSettings", settings).Set("_rewardCoeff", 1d).Set("_minMinutes", 5f).Set("_maxMinutes", maxMinutes);
        return (host, offline);
    }

    /// <summary>
    /// Halves go to the even number: 1001 * 60 / 120 = 500.5 gives 500, while 1003 gives 501.5 and
    /// so 502. Minutes above the maximum count as the maximum, and a third of 1e9 ends in 344
    /// because of single precision.
    /// </summary>
    [Theory]
    [InlineData(1001, 60, 120, 500)]
    [InlineData(1003, 60, 120, 502)]
    [InlineData(1000, 60, 120, 500)]
    [InlineData(1000, 240, 120, 1000)]
    [InlineData(1000, 120, 120, 1000)]
    [InlineData(777, 30, 120, 194)]
    [InlineData(1000, 0, 120, 0)]
    [InlineData(1e9, 1, 3, 333333344)]
    public void The_reward_scales_the_base_by_the_share_of_the_maximum_minutes_in_single_precision_rounded_to_even(double baseReward, double minutes, float max, double expected)
    {
        var (host, offline) = Bed(baseReward, max);
        using var _ = host;
        Saves.OfflineTime.Value = minutes;

        Assert.Equal(expected, offline.OfflineReward);
    }

    [Fact]
    public void Absences_add_up_a_short_one_only_moves_the_background_date_and_a_claim_starts_again()
    {
        var (host, offline) = Bed();
        using var _ = host;
        var claims = new List<bool>();
        var finished = new List<string>();
        GameEvents.OnOfflineRewardClaimed += claims.Add;
        GameEvents.OnMainScreenActionFinished += finished.Add;
        Saves.EnterBackgroundDate.Value = DeviceClock.Now;

        // The 3 minutes lie below the minimum of 5 and are dropped, yet the date moves, so the
        // last absence counts 40 and not 43. That leaves 70 of 120 minutes: 583.33, rounded to
        // 583.
        foreach (var minutes in new[] { 30, 3, 40 })
        {
            host.Clock.Advance(TimeSpan.FromMinutes(minutes));
            offline.CheckOfflineReward();
            Assert.Equal(DeviceClock.Now, Saves.EnterBackgroundDate.Value);
        }

        Assert.Equal(70, Saves.OfflineTime.Value, 3);
        Assert.Equal(583, offline.OfflineReward);

        offline.OnRewardClaimed(true);
        Assert.Equal((0d, 0d), (Saves.OfflineTime.Value, offline.OfflineReward));
        Assert.Equal([true], claims);
        Assert.Equal(["show_offline_reward"], finished);
        host.Clock.Advance(TimeSpan.FromMinutes(4));
        offline.CheckOfflineReward();
        Assert.Equal(0d, Saves.OfflineTime.Value);
    }
}
