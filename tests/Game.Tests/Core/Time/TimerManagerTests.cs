/*
 * Exercises TimerManager, which changes and restores the global time scale, ramps it over time,
 * and runs delayed and repeating calls. Each test reaches the manager through Instance on a host
 * without the general scene, then reads Time.TimeScale or the frames on which callbacks ran. The
 * manager writes the same scale that its own delayed and looping calls count by.
 */
using SquadForge.Engine.Core;
using SquadForge.Core.Timing;

namespace SquadForge.Game.Tests.Core.Timing;

public class TimerManagerTests
{
    /// <summary>
    /// ChangeTimeScale saves the scale it replaces, and recovery goes back to that. Two changes to
    /// 0 save 0 over the first 1, so recovery stays at 0. TempChangeTimeScale saves nothing: after
    /// "change 2, temp 0" the saved scale is still the 1 from before the 2.
    /// </summary>
    [Theory]
    [InlineData("change 0, recover", 1f)]
    [InlineData("change 0, change 0, recover, recover", 0f)]
    [InlineData("change 0.5, change 0, recover", 0.5f)]
    [InlineData("change 0.5, change 0, recover, recover", 0.5f)]
    [InlineData("temp 0, recover", 1f)]
    [InlineData("change 0, init", 1f)]
    [InlineData("change 2, temp 0, recover", 1f)]
    public void The_time_scale_remembers_one_previous_scale_only(string steps, float expected)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        TimerManager manager = TimerManager.Instance;
        foreach (string step in steps.Split(", "))
        {
            string[] parts = step.Split(' ');
            switch (parts[0])
            {
                // The invariant culture keeps "0.5" readable on machines whose decimal separator
                // is a comma.
                case "change": manager.ChangeTimeScale(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "temp": manager.TempChangeTimeScale(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "recover": manager.RecoveryTimeScale(); break;
                case "init": manager.InitTimeScale(); break;
            }
        }

        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void Instance_makes_one_persistent_object()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        TimerManager first = TimerManager.Instance;
        Assert.Same(first, TimerManager.Instance);
        Assert.Equal("(Singleton)UITimerManager", first.GameObject.Name);
        Assert.Single(GameObject.FindObjectsOfType<TimerManager>());
    }

    [Fact]
    public void Delayed_and_looping_calls_run_on_scaled_frame_time()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.1f });
        TimerManager manager = TimerManager.Instance;
        var delayed = new List<int>();
        var looped = new List<int>();
        manager.AddDelayInvoke(0.25f, () => delayed.Add(Time.FrameCount));
        // The first number is the wait before the first call, the second the interval between
        // calls.
        manager.AddLoopInvoke(0.15f, 0.3f, () => looped.Add(Time.FrameCount));

        run.Host.Step(10);

        // 0.1 s frames: the delay reaches zero on the third frame; the loop first fires on the second
        // frame (initial time used up) and then every third frame.
        Assert.Equal(new[] { 3 }, delayed);
        Assert.Equal(new[] { 2, 5, 8 }, looped);

        // The next loop call would fall on frame 11, the first of the ten below, so the unchanged
        // list shows that scale 0 stops it.
        Time.TimeScale = 0f;
        run.Host.Step(10);
        Assert.Equal(new[] { 2, 5, 8 }, looped);
    }

    [Fact]
    public void A_ramp_of_no_length_jumps_to_its_target()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        bool done = false;
        TimerManager.Instance.LerpTimeScale(0f, 1f, 0f, () => done = true);
        // No frame has been stepped, so the callback must run inside LerpTimeScale itself.
        Assert.True(done);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_ramp_reaches_its_target_and_calls_back()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.05f });
        bool done = false;
        TimerManager.Instance.LerpTimeScale(1f, 0.5f, 0.5f, () => done = true);
        // 100 frames of 0.05 s are 5 s, ample for a ramp of half a second; the limit only stops a
        // ramp that never ends.
        run.Host.RunUntil(() => done, 100, "the ramp ends");
        Assert.Equal(0.5f, Time.TimeScale, 4);
    }
}
