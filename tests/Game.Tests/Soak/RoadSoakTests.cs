using SquadForge.Game.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using Xunit.Abstractions;

namespace SquadForge.Game.Tests.Soak;

/// <summary>
/// The short form of the road's soak (tools/Soak runs it for half an hour): after the authored levels
/// have been seen once, every further level leaves nothing behind: no destroyed object held, no
/// handler of one on a static event, the hub's objects and handlers back at their count, and the
/// same level behind the main screen taking the same memory each time it comes round.
/// </summary>
public sealed class RoadSoakTests(ITestOutputHelper output)
{
    private const int WarmUp = 20;
    private const int Settled = 20;

    [Fact]
    public void LevelAfterLevelNothingIsLeftBehind()
    {
        using var run = new RoadRun(beforeStart: () => ObjectCensus.Enabled = true);
        var soak = new RoadSoak(run.Host.Step, typeof(SquadForge.Platform.PlatformServices).Assembly);
        for (var i = 0; i < WarmUp + Settled; i++)
        {
            output.WriteLine(soak.PlayLevel(run.Platform.ForgetCalls).ToString());
        }

        var settled = soak.Levels.Skip(WarmUp).ToList();
        var first = settled[0];
        foreach (var level in settled)
        {
            Assert.True(level.DestroyedButHeld == 0, $"{level}\n{string.Join("\n", soak.WhyHeld(8, run))}");
            Assert.Equal(0, level.HandlersOfDestroyed);
            Assert.Equal((first.InHub, first.HandlersOfHub), (level.InHub, level.HandlersOfHub));
        }

        foreach (var same in settled.GroupBy(l => l.Scene).Where(g => g.Count() > 1))
        {
            var baseline = same.First().ManagedBytes;
            Assert.True(same.Max(l => l.ManagedBytes) <= baseline * 1.05, $"{same.Key} grew from {baseline / 1e6:F2} MB to {same.Max(l => l.ManagedBytes) / 1e6:F2} MB");
        }
    }
}
