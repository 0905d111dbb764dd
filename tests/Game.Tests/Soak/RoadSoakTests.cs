using SquadForge.Game.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using Xunit.Abstractions;

namespace SquadForge.Game.Tests.Soak;

/// <summary>
/// The short form of the road's soak (tools/Soak runs it for half an hour): after the authored levels
/// have been seen once, every further level leaves nothing behind: the destroyed objects still held
/// and the static-event handlers of destroyed objects do not pile up from level to level (a leak adds
/// some every level), the hub's objects and handlers are back at their count, and the memory each live
/// object costs (at its least) does not rise by more than 5 %.
/// </summary>
public sealed class RoadSoakTests(ITestOutputHelper output)
{
    private const int Settled = 20;

    [Fact]
    public void LevelAfterLevelNothingIsLeftBehind()
    {
        using var run = new RoadRun(beforeStart: () => ObjectCensus.Enabled = true);
        var soak = new RoadSoak(run.Host.Step, () => run.Platform.Publisher.CompleteAll(SquadForge.Enemies.Perks.GUIPerksController.SelectInterstitial, 0),
            typeof(SquadForge.Platform.PlatformServices).Assembly);
        // Every authored level once (the templates of their enemies and effects load then), and two more.
        var warmUp = RoadSoak.AuthoredLevels() + 2;
        for (var i = 0; i < warmUp + Settled; i++)
        {
            output.WriteLine(soak.PlayLevel(run.Platform.ForgetCalls).ToString());
        }

        var settled = soak.Levels.Skip(warmUp).ToList();
        var first = settled[0];
        var earlier = settled.Take(Settled / 2).ToList();
        // A singleton may keep its last level's objects until the next such level comes (held, but let go then);
        // a leak keeps every level's, so the least held later is more than the most held before.
        var later = settled.Skip(Settled / 2).ToList();
        var leastLater = later.MinBy(l => l.DestroyedButHeld)!;
        Assert.True(leastLater.DestroyedButHeld <= earlier.Max(l => l.DestroyedButHeld), $"{leastLater}\n{string.Join("\n", soak.WhyHeld(8, run))}");
        Assert.True(later.Min(l => l.HandlersOfDestroyed) <= earlier.Max(l => l.HandlersOfDestroyed), later.MinBy(l => l.HandlersOfDestroyed)!.ToString());

        foreach (var level in settled)
        {
            Assert.Equal((first.InHub, first.HandlersOfHub), (level.InHub, level.HandlersOfHub));
        }

        // Memory moves with the level behind the main screen and the squad the upgrades grow; what each live
        // object costs does not rise unless something besides objects is kept.
        static double PerObject(SoakLevel l) => l.ManagedBytes / (double)l.LiveObjects;
        var before = earlier.Min(PerObject);
        var after = later.Min(PerObject);
        Assert.True(after <= before * 1.05, $"each live object came to cost {after:F0} bytes, not {before:F0}");
    }
}
