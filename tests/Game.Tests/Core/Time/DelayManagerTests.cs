/*
 * Schedules callbacks through DelayManager.Delay on a headless scene and checks that they count
 * scaled time and keep running whatever becomes of another object.
 */
using SquadForge.Engine.Core;
using SquadForge.Core.Timing;

namespace SquadForge.Game.Tests.Core.Timing;

public class DelayManagerTests
{
    [Fact]
    public void A_delay_started_at_time_scale_0_waits_until_the_scale_is_above_0()
    {
        using var run = new GeneralSceneFixture();
        bool done = false;
        Time.TimeScale = 0f;
        DelayManager.Instance!.Delay(1f, () => done = true);

        run.Host.RunFor(5f);
        Assert.False(done);

        Time.TimeScale = 1f;
        // Half a second is short of the 1 s delay; the 0.6 s below makes 1.1 s, so the 5 s at
        // scale 0 counted for nothing.
        run.Host.RunFor(0.5f);
        Assert.False(done);
        run.Host.RunFor(0.6f);
        Assert.True(done);
    }

    [Fact]
    public void A_delay_goes_on_when_its_caller_is_disabled()
    {
        using var run = new GeneralSceneFixture();
        var caller = new GameObject("caller");
        bool done = false;
        DelayManager.Instance!.Delay(0.5f, () => done = true);
        caller.SetActive(false);

        run.Host.RunFor(1f);
        Assert.True(done);
    }
}
