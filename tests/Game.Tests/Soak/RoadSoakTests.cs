using SquadForge.Game.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using Xunit.Abstractions;

namespace SquadForge.Game.Tests.Soak;

/// <summary>
/// The short form of the road's soak (tools/Soak runs it for half an hour): after the authored levels
/// have been seen once, every further level leaves nothing behind: the destroyed objects still held
/// and the static-event handlers of destroyed objects do not grow from level to level (a leak adds
/// some every level), the hub's objects and handlers are back at their count, and the memory's floor
/// (the least any level left) does not rise by more than 5 %.
/// </summary>
public sealed class RoadSoakTests(ITestOutputHelper output)
{
    private const int Settled = 20;

    [Fact]
    public void LevelAfterLevelNothingIsLeftBehind()
    {
        using var run = new RoadRun(beforeStart: () => ObjectCensus.Enabled = true);
        var soak = new RoadSoak(run.Host.Step, typeof(SquadForge.Platform.PlatformServices).Assembly);
        // Every authored level once (the templates of their enemies and effects load then), and two more.
        var warmUp = RoadSoak.AuthoredLevels() + 2;
        for (var i = 0; i < warmUp + Settled; i++)
        {
            output.WriteLine(soak.PlayLevel(run.Platform.ForgetCalls).ToString());
        }

        var settled = soak.Levels.Skip(warmUp).ToList();
        var first = settled[0];
        var earlier = settled.Take(Settled / 2).ToList();
        foreach (var level in settled.Skip(Settled / 2))
        {
            Assert.True(level.DestroyedButHeld <= earlier.Max(l => l.DestroyedButHeld), $"{level}\n{string.Join("\n", soak.WhyHeld(8, run))}");
            Assert.True(level.HandlersOfDestroyed <= earlier.Max(l => l.HandlersOfDestroyed), level.ToString());
        }

        foreach (var level in settled)
        {
            Assert.Equal((first.InHub, first.HandlersOfHub), (level.InHub, level.HandlersOfHub));
        }

        // Memory moves with the level behind the main screen; its floor does not rise unless something is kept.
        var floor = earlier.Min(l => l.ManagedBytes);
        var later = settled.Skip(Settled / 2).Min(l => l.ManagedBytes);
        Assert.True(later <= floor * 1.05, $"the memory floor rose from {floor / 1e6:F2} MB to {later / 1e6:F2} MB");
    }
}
