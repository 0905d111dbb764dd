/*
 * Pins down the order and the frame in which behaviour hooks run: creation, enabling, start, the
 * update hooks, disabling and destruction. Tracer behaviours write each hook call to a shared
 * trace, which the constructor installs before a test creates any object. The tests then step a
 * headless host and compare the trace lines, by frame where timing matters. Hooks that throw are
 * checked through the host's error list.
 */
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();
    private readonly CallTrace _trace = new();

    public LifecycleTests()
    {
        // Tracer.Trace is static, so each test instance replaces it with its own empty trace.
        Tracer.Trace = _trace;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SceneLoadRunsAllCreationsThenAllEnablesThenStartsNextFrameBeforeUpdate()
    {
        SceneManager.SceneLoaded += (s, _) => _trace.Add($"loaded {s.Name}");
        _host.LoadScene("Lifecycle");

        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable", "loaded Lifecycle"], _trace.Lines);
        // No frame has been stepped yet, so everything that happens during the load is recorded
        // under frame 0.
        Assert.All(_trace.Entries, e => Assert.Equal(0, e.Frame));

        _host.Step();
        // Fixed steps are filtered out here, which leaves the order of the other hooks: each one
        // runs for both behaviours before the next hook begins.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            _trace.OnFrame(1).Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToArray());
        // Nothing labelled C may run any hook, either during the load or in the first frame.
        Assert.DoesNotContain(_trace.Lines, l => l.StartsWith("C.", StringComparison.Ordinal));
    }

    [Fact]
    public void FrameOrderIsStartFixedUpdateLate()
    {
        var go = new GameObject("T");
        go.AddComponent<Tracer>();
        _trace.Clear();
        _host.Step();

        var frame = _trace.OnFrame(1);
        Assert.Equal("T.Start", frame[0]);
        Assert.Equal("T.FixedUpdate", frame[1]);
        // Only the first two and the last two lines are checked, which leaves open how many fixed
        // steps the frame holds.
        Assert.Equal(["T.Update", "T.LateUpdate"], frame.Skip(frame.Count - 2).ToArray());
    }

    [Fact]
    public void ComponentAddedAtRunTimeGetsCreationAndEnableInsideTheCall()
    {
        var go = new GameObject("Run");
        _host.Step();
        // The two markers around AddComponent show that Awake and OnEnable run before it returns,
        // while Start waits for the next frame.
        _trace.Add("before");
        go.AddComponent<Tracer>();
        _trace.Add("after");
        Assert.Equal(["before", "Run.Awake", "Run.OnEnable", "after"], _trace.Lines);

        _host.Step();
        Assert.Equal("Run.Start", _trace.OnFrame(2)[0]);
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilActivated()
    {
        var go = new GameObject("Late");
        go.SetActive(false);
        go.AddComponent<Tracer>();
        // Adding a component to an inactive object runs no hook at all, not even Awake.
        Assert.Empty(_trace.Lines);

        _host.Step();
        go.SetActive(true);
        Assert.Equal(["Late.Awake", "Late.OnEnable"], _trace.Lines);
        _host.Step();
        Assert.Contains("Late.Start", _trace.OnFrame(2));
    }

    [Fact]
    public void DisableAndDestroyRunAtTheEndOfTheFrame()
    {
        var go = new GameObject("D");
        go.AddComponent<Tracer>();
        _host.Step();
        _trace.Clear();

        // Created after D, so D has already had its Update in this frame when the killer destroys
        // it.
        var killer = new GameObject("Killer").AddComponent<ActionBehaviour>();
        killer.OnUpdate = () =>
        {
            GameObject.Destroy(go);
            _trace.Add($"destroyed={go.IsDestroyed}");
        };
        _host.Step();

        var lines = _trace.OnFrame(2);
        // The object reports itself destroyed at once, but OnDisable and OnDestroy come only later
        // in the frame, in the destruction phase. LateUpdate is filtered out here and so needs its
        // own check below.
        Assert.Equal(["D.Update", "destroyed=True", "D.OnDisable", "D.OnDestroy"], lines.Where(l => !l.Contains("LateUpdate") && !l.Contains("Fixed")).ToArray());
        var disable = _trace.Entries.First(e => e.Line == "D.OnDisable");
        Assert.Equal(FramePhase.Destruction, disable.Phase);
        Assert.DoesNotContain(_trace.Entries, e => e.Line == "D.LateUpdate" && e.Frame == 2);
    }

    [Fact]
    public void EnabledFlagDrivesEnableDisableAndStartWaitsForFirstEnable()
    {
        var go = new GameObject("E");
        var t = go.AddComponent<Tracer>();
        t.Enabled = false;
        _host.Step(2);
        // AddComponent has already run Awake and OnEnable by the time the flag is cleared. The two
        // frames after that add neither Start nor any update.
        Assert.Equal(["E.Awake", "E.OnEnable", "E.OnDisable"], _trace.Lines);

        t.Enabled = true;
        _host.Step();
        // Skips the three earlier lines. The second OnEnable runs as the flag is set, and the
        // delayed Start then leads the next frame.
        Assert.Equal(["E.OnEnable", "E.Start", "E.FixedUpdate", "E.Update", "E.LateUpdate"], _trace.Lines.Skip(3).Take(5).ToArray());
        Assert.Single(_trace.Lines, "E.Start");
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThemWithoutSecondAwake()
    {
        var parent = new GameObject("P");
        parent.AddComponent<Tracer>();
        var child = new GameObject("Ch");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Tracer>();
        _trace.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true; it is inactive only through its parent, which is why
        // reactivating the parent is enough to enable it again.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["P.OnDisable", "Ch.OnDisable"], _trace.Lines);

        parent.SetActive(true);
        Assert.Equal(["P.OnDisable", "Ch.OnDisable", "P.OnEnable", "Ch.OnEnable"], _trace.Lines);
    }

    [Fact]
    public void FocusChangesReachBehaviours()
    {
        new GameObject("F").AddComponent<Tracer>();
        _host.Step();
        _trace.Clear();
        _host.Input.SetFocus(false);
        // Each focus change gets its own frame, so both values can be seen arriving in order.
        _host.Step();
        _host.Input.SetFocus(true);
        _host.Step();
        Assert.Equal(["F.Focus(False)", "F.Focus(True)"], _trace.Lines.Where(l => l.Contains("Focus")).ToArray());
    }

    [Fact]
    public void FaultInOneUpdateIsLoggedWithPathAndOthersStillUpdate()
    {
        var parent = new GameObject("Squad");
        var bad = new GameObject("Soldier");
        bad.Transform.SetParent(parent.Transform);
        bad.AddComponent<ActionBehaviour>().OnUpdate = () => throw new InvalidOperationException("boom");
        // Created after the faulty behaviour, so its updates show that the loop carries on past
        // the exception within the same frame.
        var good = new GameObject("Other").AddComponent<Tracer>();

        _host.Step(2);

        Assert.Equal(2, _trace.Lines.Count(l => l == "Other.Update"));
        var errors = _host.Errors;
        // One error for each of the two frames: a behaviour that throws is not switched off and is
        // called again in the next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Squad/Soldier", errors[0].Context);
        Assert.Contains("ActionBehaviour.Update", errors[0].Context);
        Assert.Contains("boom", errors[0].Message);
        Assert.True(good.IsActiveAndEnabled);
    }

    [Fact]
    public void FaultInAwakeDoesNotStopTheOtherComponents()
    {
        var go = new GameObject("X");
        // Keeps Awake back until the callback is set and both components are present, so that a
        // single SetActive call has to get past the fault and reach the tracer.
        go.SetActive(false);
        go.AddComponent<ActionBehaviour>().OnAwake = () => throw new InvalidOperationException("awake fault");
        go.AddComponent<Tracer>();
        go.SetActive(true);
        Assert.Equal(["X.Awake", "X.OnEnable"], _trace.Lines);
        Assert.Single(_host.Errors);
    }
}
