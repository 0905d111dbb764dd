using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Offline;

/// <summary>The offline reward across a quit and the next start of the game.</summary>
public sealed class OfflineRestartTests : IDisposable
{
    private readonly string _saved = Path.Combine(Path.GetTempPath(), "squadforge-offline-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_saved))
        {
            Directory.Delete(_saved, recursive: true);
        }
    }

    private static void NoTutorials()
    {
        Saves.IsUpgradeTutorialComplete.Value = 1;
        Saves.IsSquadTutorialShown.Value = 1;
        Saves.IsBuildButtonShown.Value = 1;
    }

    [Fact]
    public void The_time_between_a_quit_and_the_next_start_is_offered_but_the_time_played_before_the_quit_is_not()
    {
        DateTime quitAt;
        using (var first = new RoadRun(currentLevel: 2, beforeStart: NoTutorials))
        {
            Assert.IsType<MainScreen>(first.Screen);

            // An hour and a half of play in front, then the window is closed.
            // (The game clock runs on from its synchronisation: both clocks move on together.)
            first.Host.Clock.Advance(TimeSpan.FromMinutes(90));
            GlobalTimeController.Instance!.TimeInfo!.LastSyncDate += TimeSpan.FromMinutes(90);
            first.Host.Step();
            GameLoop.Shutdown();
            quitAt = DeviceClock.Now;
            first.KeepDataIn(_saved);
        }

        using var second = new RoadRun(savedData: _saved, beforeStart: () =>
            ((FakeClock)DeviceClock.Current).SetUtc(quitAt.ToUniversalTime() + TimeSpan.FromHours(4)));
        second.Host.RunFor(1.5f);

        Assert.InRange(Saves.OfflineTime.Value, 239.9, 240.5);
        var popup = GeneralSceneFixture.Find<MainScreen>().OfflineRewardScreen!;
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.True(popup.Reward > 0);
    }
}
