/*
 * Checks how scenes load, stack, replace one another and unload, and how objects are found or
 * moved between them. Each test drives a headless host by hand: it loads a fixture scene, advances
 * frames with Step, then reads SceneManager, GameObject and the recorded callbacks. The callbacks
 * reach the test through the static Tracer.Trace, which the constructor points at this instance's
 * own trace before a scene is loaded. xUnit builds a new instance for each test, so host and trace
 * start fresh each time, and Dispose ends the host.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();
    private readonly CallTrace _trace = new();

    public SceneTests()
    {
        // Tracers in the scenes write to this static property, so it has to be set before the
        // first load or their Awake lines would land in an earlier trace.
        Tracer.Trace = _trace;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Frame numbers follow from the Step calls: the first step is frame 1, the load asked for
    /// after it finishes in frame 2, and Start waits for frame 3.
    /// </summary>
    [Fact]
    public void HubPlusAdditiveLevelLoadsAFrameLaterAndStartsTheFrameAfter()
    {
        var general = _host.LoadScene("General");
        Assert.Same(general, SceneManager.GetActiveScene());
        _host.Step();

        var completedFrame = -1;
        var op = SceneManager.LoadSceneAsync("Level_01", LoadSceneMode.Additive);
        op.Completed += _ => completedFrame = Time.FrameCount;
        Assert.False(op.IsDone);
        // Asking for the load does not yet make the scene visible by name; that comes with the
        // step that completes it.
        Assert.Null(SceneManager.GetSceneByName("Level_01"));

        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(2, completedFrame);
        Assert.Equal(2, _trace.FrameOf("Map.Awake"));
        // Awake has run in the completing frame while Start has not, for which FrameOf gives -1.
        Assert.Equal(-1, _trace.FrameOf("Map.Start"));
        _host.Step();
        Assert.Equal(3, _trace.FrameOf("Map.Start"));
        var level = SceneManager.GetSceneByName("Level_01")!;
        Assert.Equal("Scenes/Levels/Level_01", level.Path);
        Assert.Equal(["Map", "Spawn"], level.GetRootGameObjects().Select(g => g.Name).ToArray());
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(general, SceneManager.GetActiveScene());

        // New objects go to the active scene, so this switch puts Made into the level and lets the
        // unload below take it along.
        Assert.True(SceneManager.SetActiveScene("Level_01"));
        var made = new GameObject("Made");
        Assert.Same(level, made.Scene);

        var unload = SceneManager.UnloadSceneAsync(level);
        _host.Step();
        Assert.True(unload.IsDone);
        Assert.False(level.IsLoaded);
        Assert.True(made.IsDestroyed);
        Assert.Equal(4, _trace.FrameOf("Map.OnDestroy"));
        // The active scene was the one unloaded, so the remaining scene has to take over.
        Assert.Same(general, SceneManager.GetActiveScene());
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsObjectsKeptAcrossLoads()
    {
        _host.LoadScene("General");
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var hub = GameObject.Find("Hub")!;

        var level = _host.LoadScene("Level_01");
        // The replaced scene's objects count as destroyed as soon as the load returns, before a
        // frame is run.
        Assert.True(hub.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(level, SceneManager.GetActiveScene());
        // The kept object lives on without adding to the scene count.
        Assert.Equal(1, SceneManager.SceneCount);
        _host.Step();
        Assert.Contains("Hub.OnDestroy", _trace.Lines);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.FindObjectOfType<Tracer>());
    }

    [Fact]
    public void SceneNamesResolveAcrossSubFoldersAndUnknownOrBrokenScenesLeaveStateAlone()
    {
        _host.LoadScene("General");
        Assert.True(SceneManager.SceneExists("Level_01"));
        Assert.True(SceneManager.SceneExists("Levels/Level_01"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
        // The error names the file and the JSON path of the component type that failed, and the
        // checks after it show that the loaded scene survived.
        var ex = Assert.Throws<ContentException>(() => SceneManager.LoadScene("Broken"));
        Assert.Equal("Scenes/Broken.json", ex.File);
        Assert.Equal("$.objects[0].components[0].$type", ex.JsonPath);
        Assert.Equal("General", SceneManager.GetActiveScene().Name);
        Assert.False(GameObject.Find("Hub")!.IsDestroyed);
    }

    [Fact]
    public void AnObjectMovedBetweenScenesAndBackUpdatesOncePerFrame()
    {
        var general = _host.LoadScene("General");
        var level = _host.LoadScene("Level_01", LoadSceneMode.Additive);
        var mover = new GameObject("Mover");
        mover.AddComponent<Tracer>().Label = "Mover";
        _host.Step();
        SceneManager.MoveGameObjectToScene(mover, level);
        SceneManager.MoveGameObjectToScene(mover, general);
        _host.Step(2);
        // One step before the moves and two after them give 3 updates; an object registered twice
        // by the round trip would be updated more often.
        Assert.Equal(3, _trace.Lines.Count(l => l == "Mover.Update"));
        // The number of fixed updates depends on elapsed time, so Hub, present for the same
        // frames, serves as the measure.
        Assert.Equal(_trace.Lines.Count(l => l == "Hub.FixedUpdate"), _trace.Lines.Count(l => l == "Mover.FixedUpdate"));
        Assert.Same(general, mover.Scene);
    }

    [Fact]
    public void FindingObjectsByTypeInterfaceAndActivity()
    {
        _host.LoadScene("Lifecycle");
        Assert.Equal(["A", "B"], GameObject.FindObjectsOfType<Tracer>().Select(t => t.Label).ToArray());
        Assert.Equal(["A", "B", "C"], GameObject.FindObjectsOfType<Tracer>(includeInactive: true).Select(t => t.Label).ToArray());
        var a = GameObject.Find("A")!;
        Assert.Same(a.Transform.Find("B")!.GetComponent<Tracer>(), a.GetComponentsInChildren<Tracer>()[1]);
        // The search upwards starts at the object itself: from child B it must find B's tracer,
        // not A's. Otherwise the conditional gives null and the assertion fails.
        Assert.Same(a.GetComponent<Tracer>(), a.Transform.GetChild(0).GameObject.GetComponentInParent<Tracer>() is { Label: "B" } ? a.GetComponent<Tracer>() : null);
        Assert.Same(GameObject.Find("A/B"), a.Transform.GetChild(0).GameObject);
        Assert.Null(GameObject.Find("C"));
        Assert.Equal(2, SceneManager.GetActiveScene().GetRootGameObjects().Length);
    }
}
