/*
 * Drives the result screen and the boss-mode revive popup by calling their handlers directly, with
 * a fake publisher standing in for the ads. The publisher records its calls as text and holds a
 * video open until CompletePending ends it, with 0 for success and 1 for failure, so a test
 * decides when an answer arrives. Results are reached by forcing a win or raising the wipe-out
 * event. The revive tests first swap the running level for a boss-mode one through StartBossLevel.
 */
using SquadForge.Engine.Core;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Core.Persist;
using SquadForge.Game.Tests.Core;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The result screen's amounts, claims and ad positions, and the revive popup of a boss-mode level.</summary>
public sealed class ResultAndReviveTests
{
    /// <summary>
    /// The claim position follows the outcome, while the channel decides when the interstitial
    /// opens. For a loss on "oppo" it is level_fail as the result appears and nothing on continue;
    /// on "test" it is the other way round.
    /// </summary>
    [Theory]
    // won, channel, video ready -> claim position, ad buttons, interstitial when shown, interstitial on continue
    [InlineData(true, "test", true, "mission_vokr", true, null, "level_win")]
    [InlineData(false, "test", true, "fast_vokr", true, null, "level_fail")]
    [InlineData(true, "test", false, "mission_vokr", false, null, "level_win")]
    [InlineData(true, "oppo", true, "mission_vokr", true, "level_win", null)]
    [InlineData(false, "oppo", false, "fast_vokr", false, "level_fail", null)]
    public void TheResultScreenPicksItsAdPositionsByOutcomeAndChannel(
        bool won, string channel, bool ready, string claimPosition, bool adButtons, string? shownInterstitial, string? continueInterstitial)
    {
        using var run = new RoadRun();
        var publisher = run.Platform.Publisher;
        publisher.Channel = channel;
        publisher.Ready = ready;
        // Drops the calls made during the start, so that what is recorded next belongs to the
        // result screen. The second clear separates the calls made on continue in the same way.
        publisher.Calls.Clear();

        var result = won ? run.Win() : Lose(run);
        Assert.Equal(won, result.IsWin);
        Assert.Equal(claimPosition, result.ClaimPosition);
        Assert.Equal(adButtons, result.AreAdButtonsShown);
        Assert.Contains($"IsReady({claimPosition})", publisher.Calls);
        // The prefix keeps the level_win and level_fail interstitials and leaves out other ad
        // positions.
        var opened = publisher.Calls.Where(c => c.StartsWith("Open(level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(shownInterstitial is null ? [] : new[] { $"Open({shownInterstitial})" }, opened);

        publisher.Calls.Clear();
        result.ContinueHandler();
        opened = publisher.Calls.Where(c => c.StartsWith("Open(level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(continueInterstitial is null ? [] : new[] { $"Open({continueInterstitial})" }, opened);
    }

    /// <summary>
    /// The expected sums fix the multipliers: a video pays three times the reward (120 to 360, 12
    /// to 36) and the claim without a video twice (120 to 240).
    /// </summary>
    [Theory]
    // won, claim -> coins paid (reward of location 0 is 120; a loss with no enemy killed pays the 10% floor)
    [InlineData(true, "continue", 120d)]
    [InlineData(true, "video", 360d)]
    [InlineData(true, "no-video", 240d)]
    [InlineData(false, "continue", 12d)]
    [InlineData(false, "video", 36d)]
    [InlineData(true, "failed-video", 0d)]
    public void TheResultScreenShowsAndPaysTheAmountOfItsClaim(bool won, string claim, double paid)
    {
        using var run = new RoadRun();
        var result = won ? run.Win() : Lose(run);
        var reward = won ? 120d : 12d;
        Assert.Equal(reward, result.Reward, 6);
        // Expected texts go through the screen's own FormatAmount, so these checks cover the
        // amounts and not the number format.
        Assert.Equal(ResultScreen.FormatAmount(reward), result._rewardLabel!.Text);
        Assert.Equal(ResultScreen.FormatAmount(reward * result._adsRewardMultiplier), result._adsRewardLabel!.Text);
        Assert.Equal(ResultScreen.FormatAmount(reward * result._noAdsRewardMultiplier), result._noAdsRewardLabel!.Text);
        Assert.Equal(won, result._winLayouter!.ActiveSelf);
        Assert.Equal(!won, result._loseLayouter!.ActiveSelf);

        // Kept from before the claim, because the wait at the end needs the old level to tell it
        // from the new one.
        var level = run.Level;
        var claimed = 0;
        result.OnRewardClaimed += () => claimed++;
        switch (claim)
        {
            case "continue":
                result.ContinueHandler();
                break;
            case "no-video":
                result.NoVideoClaimHandler();
                break;
            case "video":
            case "failed-video":
                result.VideoClaimHandler();
                run.Host.Step(2);
                Assert.Equal(0d, Saves.SoftCurrency.Value); // nothing before the video ends
                // The payment hangs on this answer: 0 pays the multiplied reward, 1 pays nothing.
                run.Platform.Publisher.CompletePending(claim == "video" ? 0 : 1);
                run.Host.Step(2);
                break;
        }

        Assert.Equal(paid, Saves.SoftCurrency.Value, 6);
        // A failed video leaves the reward unclaimed and the screen open. The case ends here
        // because the calls below would then be a first claim and not a repeated one.
        if (paid == 0d)
        {
            Assert.Equal(0, claimed);
            Assert.False(result.IsClaimed);
            Assert.IsType<ResultScreen>(run.Screen);
            return;
        }

        // A second tap pays nothing more, and the road goes on to the next level.
        result.NoVideoClaimHandler();
        result.ContinueHandler();
        Assert.Equal(paid, Saves.SoftCurrency.Value, 6);
        Assert.Equal(1, claimed);
        run.WaitForLevel("the next level", level);
        // A win moves the road from 1 to 2; a loss loads level 1 again as a new object.
        Assert.Equal(won ? 2 : 1, Saves.CurrentLevel.Value);
    }

    [Fact]
    public void AVideoEndingAfterAPlainClaimPaysNothingMore()
    {
        using var run = new RoadRun();
        var result = run.Win();
        // The video is started first and ends after the plain claim, so its success meets a reward
        // already paid. The total stays 120 and does not become 480.
        result.VideoClaimHandler();
        result.ContinueHandler();
        run.Platform.Publisher.CompletePending(0);
        run.Host.Step(2);
        Assert.Equal(120d, Saves.SoftCurrency.Value, 6);
    }

    [Fact]
    public void TheRevivePopupOffersTheVideoFirstThenGemsAtFiveTenAndTwenty()
    {
        using var run = new RoadRun();
        var level = StartBossLevel(run);
        var popup = GeneralSceneFixture.Find<GUIReviveController>();
        var publisher = run.Platform.Publisher;

        // First wipe-out: the video only, the clock stopped.
        GameEvents.OnAllCharactersDeath?.Invoke();
        Assert.True(popup.IsShown);
        Assert.True(popup.IsVideoOffered);
        Assert.False(popup.IsGemsOffered);
        // The price doubles with each revive used: 5, 10, 20. At 5 it is set although the gems are
        // not yet on offer.
        Assert.Equal(5, popup.Price);
        Assert.Equal(0f, Time.TimeScale);
        // The countdown moves even with the time scale at 0. After 0.35 of the ten seconds 9.65
        // are left, shown as the whole number 9.
        run.Host.RunFor(0.35f);
        Assert.Equal("9", popup._timer!.Text);

        popup.VideoHandler();
        publisher.CompletePending(0, SDKManager.Vi_ChallengeRevive);
        // The revive takes some frames after the video's answer, so the test waits for the count
        // before it looks at the popup and the clock.
        run.Run(() => level.ReviveCount == 1, 120, "the first revive");
        Assert.False(popup.IsShown);
        Assert.False(level.IsBusy);
        Assert.Equal(1f, Time.TimeScale);

        // Second: gems at 10; too few gems keeps the offer open.
        GameEvents.OnAllCharactersDeath?.Invoke();
        Assert.True(popup.IsGemsOffered);
        Assert.False(popup.IsVideoOffered);
        Assert.Equal(10, popup.Price);
        Assert.Equal("10", popup._gemsPrice!.Text);
        popup.GemsHandler();
        Assert.True(popup.IsShown);
        Saves.HardCurrency.Value = 25;
        popup.GemsHandler();
        // The second offer costs 10, so 25 gems become 15.
        Assert.Equal(15, Saves.HardCurrency.Value);
        run.Run(() => level.ReviveCount == 2, 120, "the second revive");

        // Third: 20 gems; declining loses the level, and a late answer changes nothing.
        GameEvents.OnAllCharactersDeath?.Invoke();
        Assert.Equal(20, popup.Price);
        popup.DeclineHandler();
        var result = run.WaitForResult();
        Assert.False(result.IsWin);
        // The level is already lost when this acceptance arrives. Sixty frames give a wrongly
        // started revive time to show in the count or the routine.
        level.OnReviveAccepted(true);
        run.Host.Step(60);
        Assert.Equal(2, level.ReviveCount);
        Assert.Null(level.RevivingRoutine);
    }

    [Fact]
    public void AFailedReviveVideoDeclinesAndTheCountdownRunsOutOnItsOwn()
    {
        using var run = new RoadRun();
        var level = StartBossLevel(run);
        var popup = GeneralSceneFixture.Find<GUIReviveController>();
        GameEvents.OnAllCharactersDeath?.Invoke();
        popup.VideoHandler();
        // A failed video counts as declining: the result screen follows and no revive is used.
        run.Platform.Publisher.CompletePending(1);
        Assert.IsType<ResultScreen>(run.WaitForResult());
        Assert.Equal(0, level.ReviveCount);

        // The same level again: the ten seconds pass unanswered.
        var second = StartBossLevel(run);
        GameEvents.OnAllCharactersDeath?.Invoke();
        // The extra 0.2 seconds carry the run past the end of the countdown.
        run.Host.RunFor(Level.ReviveDuration + 0.2f);
        Assert.False(run.WaitForResult().IsWin);
        Assert.False(popup.IsShown);
        Assert.Equal(0, second.ReviveCount);
    }

    private static ResultScreen Lose(RoadRun run)
    {
        // Raises the wipe-out without killing anyone. On an ordinary level this leads to the
        // result screen; on a boss-mode level the revive popup would come first.
        GameEvents.OnAllCharactersDeath?.Invoke();
        return run.WaitForResult();
    }

    /// <summary>Replaces the running level with a boss-mode level on the same map, as the raid handler does.</summary>
    private static LevelGeneralBoss StartBossLevel(RoadRun run)
    {
        // Read before the unload, since run.Level throws when no level is live and the callback
        // still needs the name.
        var scene = run.Level.SceneName;
        var previous = run.Level;
        SceneManagerController.Instance!.UnloadActiveScene(() =>
        {
            // Made after the unload, so the template lives in the hub scene like the level templates.
            var template = new GameObject("Boss level template");
            // Switched off before the component is added, so the template does not come alive as a
            // level of its own. The level created from it is therefore switched on by hand before
            // it loads.
            template.SetActive(false);
            var boss = template.AddComponent<LevelGeneralBoss>();
            boss._sceneName = scene;
            var created = LevelsController.Instance!.CreateLevel(boss);
            GameObject.Destroy(template);
            created.GameObject.SetActive(true);
            created.LoadLevel(null, true);
        });
        // The unload finishes in later frames. Comparing with the previous level matters on a
        // second call, when a boss-mode level may already be running.
        run.Run(() => Level.Instance is LevelGeneralBoss { IsActive: true } l && l != previous, 600, "the boss-mode level");
        return (LevelGeneralBoss)Level.Instance!;
    }
}
