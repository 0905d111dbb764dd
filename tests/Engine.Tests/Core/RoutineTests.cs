/*
 * Checks when routines start, resume and stop in relation to the frame loop. A shared owner object
 * runs small iterator methods that write a line to the trace before and after each wait; the trace
 * keeps the frame and phase of each line, and the tests compare these after stepping the host. The
 * owner also writes "late" on its late update, which serves as a marker within the frame and is
 * filtered out where it does not matter. Time scale, flags and handles are changed between steps
 * to decide which waits may end.
 */
using System.Collections;

namespace SquadForge.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();
    private readonly CallTrace _trace = new();
    private readonly ActionBehaviour _owner;

    public RoutineTests()
    {
        // Field initialisers run before the constructor body, so the host already exists when the
        // owner is created.
        _owner = new GameObject("Owner").AddComponent<ActionBehaviour>();
        _owner.OnLate = () => _trace.Add("late");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes "step0" at once and "step1" after the first wait, so a step's number is the count of
    /// waits completed. A single null wait has to be passed as (object?)null; a bare null would be
    /// taken for the array itself and fail on Length.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _trace.Add("step0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _trace.Add($"step{i + 1}");
        }
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNextFrameWaitResumesOnTheFollowingFrame()
    {
        // One frame first, so the routine starts on frame 1 and its two waits must end on frames 2
        // and 3.
        _host.Step();
        _trace.Add("before");
        var h = _owner.StartRoutine(Steps(null, null));
        _trace.Add("after");
        Assert.Equal(["before", "step0", "after"], _trace.Lines.Where(l => l != "late").ToArray());
        Assert.True(h.IsRunning);

        _host.Step();
        Assert.Equal(2, _trace.FrameOf("step1"));
        Assert.Equal(FramePhase.Routines, _trace.Entries.First(e => e.Line == "step1").Phase);
        _host.Step();
        Assert.Equal(3, _trace.FrameOf("step2"));
        Assert.True(h.IsDone);
    }

    [Fact]
    public void ScaledWaitFreezesAtTimeScaleZeroWhileRealTimeWaitCompletes()
    {
        _owner.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        var real = new GameObject("Real").AddComponent<ActionBehaviour>();
        real.StartRoutine(RealWait());
        Time.TimeScale = 0f;

        // Two real seconds are ample for the one-second real-time wait, while game time stays at
        // 0. FrameOf gives -1 for a line not yet written.
        _host.RunFor(2f);
        Assert.Equal(-1, _trace.FrameOf("step1"));
        Assert.NotEqual(-1, _trace.FrameOf("real done"));
        Assert.Equal(0f, Time.GameTime);

        Time.TimeScale = 1f;
        var resumeFrame = _host.Frame;
        _host.RunUntil(() => _trace.FrameOf("step1") > 0, 60, "the scaled wait resumes once time runs again");
        // 0.5 s at 1/45 s per frame: 23 frames (22.5 rounded up)
        Assert.Equal(resumeFrame + 23, _trace.FrameOf("step1"));
    }

    private IEnumerator RealWait()
    {
        yield return new WaitForSecondsRealtime(1f);
        _trace.Add("real done");
    }

    [Fact]
    public void ARoutineStartedInTheCreationHookRuns()
    {
        var go = new GameObject("Early");
        // Inactive before the component is added, so that the creation hook is held back until
        // OnAwake has been set.
        go.SetActive(false);
        var b = go.AddComponent<ActionBehaviour>();
        b.OnAwake = () => b.StartRoutine(Steps((object?)null));
        go.SetActive(true);
        // The step is there before any frame has run: activation calls the hook, and starting a
        // routine runs its first part at once.
        Assert.Equal(["step0"], _trace.Lines);
        _host.Step();
        Assert.Contains("step1", _trace.Lines);
    }

    [Fact]
    public void ZeroSecondWaitResumesOnALaterFrame()
    {
        _host.Step();
        _owner.StartRoutine(Steps(new WaitForSeconds(0f)));
        // With time stopped, the wait must still end on frame 2: zero seconds need no progress of
        // game time, only a later frame.
        Time.TimeScale = 0f;
        _host.Step();
        Assert.Equal(2, _trace.FrameOf("step1"));
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOnTheSameFrame()
    {
        _owner.OnUpdate = () =>
        {
            // Starts the routine from within the update of one chosen frame, so "step0" comes
            // before that frame's "late" and "step1" after it.
            if (Time.FrameCount == 2)
            {
                _owner.StartRoutine(Steps(new WaitForEndOfFrame()));
            }
        };
        _host.Step(2);
        var frame2 = _trace.OnFrame(2);
        Assert.Equal(["step0", "late", "step1"], frame2);
        Assert.Equal(FramePhase.EndOfFrame, _trace.Entries.First(e => e.Line == "step1").Phase);
    }

    [Fact]
    public void WaitUntilWaitWhileAndNestedRoutines()
    {
        var flag = false;
        _owner.StartRoutine(Outer(() => flag));
        _host.Step(3);
        Assert.Equal(["outer0", "inner0"], _trace.Lines.Where(l => l != "late").ToArray());
        flag = true;
        // One frame is enough for both lines: when the inner routine ends, the outer one goes on
        // in the same frame.
        _host.Step();
        Assert.Equal(["outer0", "inner0", "inner1", "outer1"], _trace.Lines.Where(l => l != "late").ToArray());
        _host.Step(2);
        Assert.Contains("outer2", _trace.Lines);
    }

    private IEnumerator Outer(Func<bool> flag)
    {
        _trace.Add("outer0");
        yield return Inner(flag);
        _trace.Add("outer1");
        // The flag is already true on arrival here, so this wait has nothing to hold it and
        // "outer2" follows within the next two frames.
        yield return new WaitWhile(() => !flag());
        _trace.Add("outer2");
    }

    private IEnumerator Inner(Func<bool> flag)
    {
        _trace.Add("inner0");
        yield return new WaitUntil(flag);
        _trace.Add("inner1");
    }

    [Fact]
    public void WaitingForAnotherRoutineHandleAndAnAsyncOperation()
    {
        var op = new AsyncOperation();
        var child = _owner.StartRoutine(Steps(null, null));
        _owner.StartRoutine(WaitFor(child, op));
        // The child needs two frames; the others give the waiter time to reach the operation,
        // which must hold it until Complete is called.
        _host.Step(4);
        Assert.True(_trace.FrameOf("child done") >= _trace.FrameOf("step2"));
        // Both lines may fall on the same frame, so their position in the trace settles that the
        // child finished first.
        Assert.True(_trace.Lines.ToList().IndexOf("child done") > _trace.Lines.ToList().IndexOf("step2"));
        Assert.DoesNotContain("op done", _trace.Lines);
        op.Complete();
        _host.Step();
        Assert.Contains("op done", _trace.Lines);
    }

    private IEnumerator WaitFor(RoutineHandle h, AsyncOperation op)
    {
        yield return h;
        _trace.Add("child done");
        yield return op;
        _trace.Add("op done");
    }

    /// <summary>
    /// The words select the cases of the switch below; "stopAll" is the one that reaches its
    /// default branch.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "disable", "deactivate", "destroy", "stop", "stopAll" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutineStopsWhenItsOwnerIsDisabledDeactivatedDestroyedOrStopped(string how)
    {
        var h = _owner.StartRoutine(Steps(null, null, null));
        // One completed wait proves that the routine was running before it is stopped.
        _host.Step();
        Assert.Contains("step1", _trace.Lines);
        switch (how)
        {
            case "disable":
                _owner.Enabled = false;
                break;
            case "deactivate":
                _owner.GameObject.SetActive(false);
                break;
            case "destroy":
                GameObject.Destroy(_owner.GameObject);
                break;
            case "stop":
                _owner.StopRoutine(h);
                break;
            default:
                _owner.StopAllRoutines();
                break;
        }
        // Asserted before the next frame, so stopping has to take effect at once, for a destroyed
        // owner too.
        Assert.False(h.IsRunning);
        if (how is "disable" or "deactivate")
        {
            // coming back does not resume it
            _owner.Enabled = true;
            _owner.GameObject.SetActive(true);
        }
        _host.Step(3);
        Assert.DoesNotContain("step2", _trace.Lines);
    }

    [Fact]
    public void StartingOnAnInactiveBehaviourDoesNothingAndFaultingStepEndsOnlyThatRoutine()
    {
        _owner.Enabled = false;
        // On a disabled owner the handle comes back already done, and not even the first step
        // runs, hence the empty trace.
        var h = _owner.StartRoutine(Steps((object?)null));
        Assert.True(h.IsDone);
        Assert.Empty(_trace.Lines);

        _owner.Enabled = true;
        var bad = _owner.StartRoutine(Faulty());
        // Started after the faulty one, so it would be cut short if the exception broke off the
        // loop over routines.
        var good = _owner.StartRoutine(Steps(null, null));
        _host.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        // The fault does not reach the test as an exception; it is recorded by the host together
        // with the name of the owner.
        Assert.Contains(_host.Errors, e => e.Message.Contains("routine fault") && e.Context!.Contains("Owner"));
    }

    private static IEnumerator Faulty()
    {
        // Waits a frame first, so the exception is thrown while the loop resumes the routine and
        // not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine fault");
    }
}
