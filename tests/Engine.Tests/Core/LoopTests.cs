/*
 * Checks the frame loop through a headless host that advances frames of 1/45 s on demand, so that
 * results can be asserted to the exact frame. A test sets up static state (time scale, system
 * lists, queued input), steps the host, then reads the Time, Input or GameLoop statics the frame
 * left behind. Because that state is static, the host made for the test is disposed after it, and
 * one test checks that disposal puts the system lists back. Small private systems record when the
 * loop calls them.
 */
using System.Numerics;

namespace SquadForge.Engine.Tests.Core;

public sealed class LoopTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TimeAdvancesScaledAndUnscaledAndClampsLongFrames()
    {
        // 45 frames of 1/45 s add up to one second of game time.
        _host.Step(45);
        Assert.Equal(45, Time.FrameCount);
        Assert.Equal(1f, Time.GameTime, 4);
        Time.TimeScale = 0.5f;
        _host.Step();
        Assert.Equal(1f / 90f, Time.DeltaTime, 5);
        Assert.Equal(1f / 45f, Time.UnscaledDeltaTime, 5);
        // The long frame is cut to MaxDeltaTime for the deltas, while real time keeps its full
        // length: 46 / 45 + 5 = 6.02 s, just over the 6 asserted below.
        GameLoop.Tick(5f);
        Assert.Equal(Time.MaxDeltaTime, Time.UnscaledDeltaTime);
        Assert.True(Time.RealtimeSinceStartup > 6f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtScaleZero()
    {
        var system = new CountingSystem();
        GameLoop.FixedStepSystems.Add(system);
        // One second holds 1 / 0.02 = 50 fixed steps.
        _host.RunFor(1f);
        Assert.Equal(50, system.Steps);
        Assert.Equal(0.02f, system.LastDelta);
        Time.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(50, system.Steps);
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void SystemListsRunInTheirPlacesAndOrder()
    {
        var trace = new CallTrace();
        var b = new GameObject("B").AddComponent<ActionBehaviour>();
        b.OnUpdate = () => trace.Add("update");
        b.OnLate = () => trace.Add("late");
        // Added with 10 before -10, so the expected trace holds only if the list sorts by the
        // order number and not by insertion.
        GameLoop.FrameSystems.Add(new NamedSystem("frame-late", trace), 10);
        GameLoop.FrameSystems.Add(new NamedSystem("frame-early", trace), -10);
        GameLoop.LateFrameSystems.Add(new NamedSystem("after-late", trace));
        GameLoop.EndOfFrameSystems.Add(new NamedSystem("end", trace));
        _host.Step();
        Assert.Equal(["update", "frame-early", "frame-late", "late", "after-late", "end"], trace.Lines);
    }

    [Fact]
    public void HostRestoresSystemWiringOnDispose()
    {
        var count = GameLoop.FrameSystems.Count;
        // The inner host is opened while the outer one is alive; its disposal must take away the
        // system added in between and leave the count as it was.
        using (var inner = Fixture.Host())
        {
            GameLoop.FrameSystems.Add(new NamedSystem("x", new CallTrace()));
        }
        Assert.Equal(count, GameLoop.FrameSystems.Count);
    }

    [Fact]
    public void InputSnapshotShowsEdgesForOneFrame()
    {
        _host.Input.PointerDown(new Vector2(10, 20));
        _host.Input.KeyDown(Key.W);
        _host.Step();
        Assert.True(Input.PointerDown && Input.PointerHeld && Input.GetKeyDown(Key.W) && Input.GetKey(Key.W));
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        _host.Input.PointerMove(new Vector2(15, 20));
        _host.Step();
        Assert.False(Input.PointerDown || Input.GetKeyDown(Key.W));
        Assert.Equal(new Vector2(5, 0), Input.PointerDelta);
        _host.Input.PointerUp();
        _host.Input.KeyUp(Key.W);
        // Escape is what BackPressed reports.
        _host.Input.PressKey(Key.Escape);
        _host.Step();
        Assert.True(Input.PointerUp && Input.GetKeyUp(Key.W) && Input.BackPressed);
        Assert.False(Input.PointerHeld || Input.GetKey(Key.W));
        // Down and up arrive before the same frame, so one snapshot must show both edges; neither
        // may cancel the other.
        _host.Input.Tap(1, 1);
        _host.Step();
        Assert.True(Input.PointerDown && Input.PointerUp);
        _host.Step();
        Assert.False(Input.PointerDown || Input.PointerUp || Input.BackPressed);
    }

    [Fact]
    public void RunUntilFailsWithFrameTimeAndReason()
    {
        // The condition never holds, so the host gives up after 10 frames, at 10 / 45 = 0.222 s.
        var ex = Assert.Throws<HostConditionException>(() => _host.RunUntil(() => false, 10, "the door opens"));
        Assert.Contains("the door opens", ex.Message);
        Assert.Contains("frame 10", ex.Message);
        Assert.Contains("game time 0.222 s", ex.Message);
    }

    [Fact]
    public void LogGoesToAFileInTheDataFolder()
    {
        Log.Warn("disk almost full", "test");
        // The file is read straight away, so buffered lines must be written out first.
        Log.Flush();
        var text = File.ReadAllText(Path.Combine(_host.DataPath, "logs", Log.FileName));
        Assert.Contains("WARN  [test] disk almost full", text);
        Assert.Contains("2024-06-01 12:00:00", text);
        Assert.StartsWith(Path.GetTempPath(), _host.DataPath);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/sf-a" }, "/tmp/sf-a")]
    [InlineData(new[] { "--seed", "1", "--data-dir=/tmp/sf-b" }, "/tmp/sf-b")]
    public void DataFolderFollowsTheCommandLine(string[] args, string expected)
    {
        // The folder is taken from "--data-dir value" as well as "--data-dir=value", and unrelated
        // arguments before it are passed over.
        Assert.True(DataFolder.ApplyCommandLine(args));
        Assert.Equal(expected, DataFolder.Path);
        Assert.Throws<ArgumentException>(() => DataFolder.FileIn("../escape.dat"));
        Assert.Equal(Path.Combine(expected, "levels_data.dat"), DataFolder.FileIn("levels_data.dat"));
    }

    private sealed class CountingSystem : IFixedStepSystem
    {
        public int Steps { get; private set; }

        public float LastDelta { get; private set; }

        public void FixedStep(float fixedDeltaTime)
        {
            Steps++;
            LastDelta = fixedDeltaTime;
            // Asserted from inside the step, because the flag is down again once the frame is
            // over.
            Assert.True(Time.InFixedStep);
        }
    }

    /// <summary>
    /// One type goes into the frame, late-frame and end-of-frame lists, so the list it is put in,
    /// not the system, decides when its name is traced.
    /// </summary>
    private sealed class NamedSystem(string name, CallTrace trace) : IFrameSystem
    {
        public void FrameUpdate() => trace.Add(name);
    }
}
