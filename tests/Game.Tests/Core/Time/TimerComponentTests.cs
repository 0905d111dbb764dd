/*
 * Checks TimerComponent's countdown frame by frame through RecordingTimer, a subclass that notes
 * the frame and remaining time of each OnTimeUpdated call and the frame of completion. Tests start
 * a countdown to a target date, step the headless host and compare the recorded frames, which
 * fixes the order of the last report and the completion. The last test shows that the countdown
 * changes clocks once GlobalTimeController is synchronised.
 */
using SquadForge.Engine.Core;
using SquadForge.Core.Timing;

namespace SquadForge.Game.Tests.Core.Timing;

public class TimerComponentTests
{
    [Fact]
    public void A_target_already_past_is_reported_once_and_completes_on_the_next_frame()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var timer = new GameObject("timer").AddComponent<RecordingTimer>();

        // The single report comes from inside StartTimer, before any frame is stepped; only the
        // completion waits for a frame.
        timer.StartTimer(run.Host.Clock.Now.AddSeconds(-3), timer.Complete);
        Assert.Single(timer.Reports);
        Assert.True(timer.Reports[0].Remaining <= TimeSpan.Zero);
        Assert.Equal(-1, timer.CompletedFrame);

        // One step would complete the timer; the other two show that no further report follows.
        run.Host.Step(3);
        Assert.Single(timer.Reports);
        Assert.Equal(timer.Reports[0].Frame + 1, timer.CompletedFrame);
    }

    [Fact]
    public void A_running_countdown_reports_its_first_non_positive_time_on_two_frames_and_completes_on_the_next()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.25f });
        var timer = new GameObject("timer").AddComponent<RecordingTimer>();

        timer.StartTimer(run.Host.Clock.Now.AddSeconds(1), timer.Complete);
        run.Host.RunUntil(() => timer.CompletedFrame >= 0, 40, "the countdown completes");

        // One report per frame, counting down.
        Assert.Equal(Enumerable.Range(timer.Reports[0].Frame, timer.Reports.Count), timer.Reports.Select(r => r.Frame));
        int firstDone = timer.Reports.FindIndex(r => r.Remaining <= TimeSpan.Zero);
        Assert.True(firstDone > 0, "some positive remaining times come first");
        // Positive reports fill the indexes below firstDone, then the final value is reported
        // twice. With firstDone at 4 there are 6 reports, and completion falls on the frame after
        // the sixth.
        Assert.Equal(firstDone + 2, timer.Reports.Count);
        // Equal values on successive frames show that the second report repeats the first and is
        // not a new reading of the clock.
        Assert.Equal(timer.Reports[firstDone].Remaining, timer.Reports[firstDone + 1].Remaining);
        Assert.Equal(timer.Reports[^1].Frame + 1, timer.CompletedFrame);
    }

    [Fact]
    public void StartTimer_while_running_keeps_the_target_but_calls_the_new_completion()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.25f });
        var timer = new GameObject("timer").AddComponent<RecordingTimer>();
        var calls = new List<string>();

        timer.StartTimer(run.Host.Clock.Now.AddSeconds(1), () => calls.Add("first"));
        // This target lies far beyond the 3 s run, so a call to "second" proves that the first
        // target, 1 s away, still holds.
        timer.StartTimer(run.Host.Clock.Now.AddSeconds(100), () => calls.Add("second"));
        run.Host.RunFor(3);

        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void Stopping_or_disabling_ends_the_countdown_without_completion()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.25f });
        var stopped = new GameObject("stopped").AddComponent<RecordingTimer>();
        var disabled = new GameObject("disabled").AddComponent<RecordingTimer>();

        stopped.StartTimer(run.Host.Clock.Now.AddSeconds(1), stopped.Complete);
        disabled.StartTimer(run.Host.Clock.Now.AddSeconds(1), disabled.Complete);
        stopped.StopTimer();
        disabled.Enabled = false;
        // Three seconds pass the 1 s target well, so a countdown still alive would have completed.
        run.Host.RunFor(3);

        Assert.Equal(-1, stopped.CompletedFrame);
        Assert.Equal(-1, disabled.CompletedFrame);
    }

    [Fact]
    public void A_synchronisation_restarts_the_countdown_on_the_game_clock()
    {
        using var run = new GeneralSceneFixture(options: GlobalTimeControllerTests.FrozenClock());
        var timer = new GameObject("timer").AddComponent<RecordingTimer>();
        DateTime noon = run.Host.Clock.Now;
        timer.StartTimer(noon.AddSeconds(30), timer.Complete);
        run.Host.Step();

        // The device clock jumps; the countdown still follows it until the game clock is synchronised.
        run.Host.Clock.Advance(TimeSpan.FromSeconds(20));
        run.Host.Step();
        Assert.Equal(10, (int)Math.Round(timer.Reports[^1].Remaining.TotalSeconds));

        // The game clock starts from the device's present time, 20 s after noon, so 10 s of the 30
        // remain. The next 20 s jump moves the device alone; a countdown still reading it would be
        // at -10 s and would complete.
        GlobalTimeController.Instance!.Initialize();
        run.Host.Step();
        Assert.Equal(10, (int)Math.Round(timer.Reports[^1].Remaining.TotalSeconds));
        run.Host.Clock.Advance(TimeSpan.FromSeconds(20));
        run.Host.Step();
        Assert.Equal(10, (int)Math.Round(timer.Reports[^1].Remaining.TotalSeconds));
        Assert.Equal(-1, timer.CompletedFrame);
    }

    private sealed class RecordingTimer : TimerComponent
    {
        public List<(int Frame, TimeSpan Remaining)> Reports { get; } = new();

        /// <summary>
        /// Holds -1 until Complete runs, so a test can tell "not completed" from a completion on
        /// frame 0.
        /// </summary>
        public int CompletedFrame { get; private set; } = -1;

        public void Complete() => CompletedFrame = EngineFrame;

        protected override void OnTimeUpdated(TimeSpan remainSpan) => Reports.Add((EngineFrame, remainSpan));

        private static int EngineFrame => Time.FrameCount;
    }
}
