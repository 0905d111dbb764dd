/*
 * Runs routines and game objects through ending, removal, copying and tree walks, and checks that
 * old handles and references keep telling the truth afterwards. The tests first end or destroy
 * something, then create more of the same kind so that internal storage can be taken over, and
 * finally look at both the old and the new. Order is checked through names written to a list by
 * routines, destroy hooks or a walk. The host drives the frames, and objects are created only
 * while it is alive.
 */
using System.Collections;

namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// The engine reuses its own bookkeeping (routine objects, component lists of removed objects, walk stacks):
/// nothing of an ended routine or a removed object may show through what is reused.
/// </summary>
public sealed class ReuseTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>
    /// Logs on both sides of the wait, so the list shows whether the routine began and whether it
    /// got past the condition.
    /// </summary>
    private static IEnumerator Until(Func<bool> done, List<string> log, string name)
    {
        log.Add(name + " started");
        yield return new WaitUntil(done);
        log.Add(name + " ended");
    }

    [Fact]
    public void AHandleOfAnEndedRoutineStaysDoneWhileItsRoutineRunsAnother()
    {
        var owner = new GameObject("Owner").AddComponent<ActionBehaviour>();
        var ended = owner.StartRoutine(OneFrame());
        // Frames enough for OneFrame to end, so that its bookkeeping is free before the next
        // routine starts.
        _host.Step(3);
        Assert.True(ended.IsDone);

        var log = new List<string>();
        var release = false;
        var running = owner.StartRoutine(Until(() => release, log, "b"));
        Assert.True(ended.IsDone);
        Assert.True(running.IsRunning);

        // Stopping through the old handle must not stop the routine now running in its place.
        owner.StopRoutine(ended);
        // Waiting on a handle that has already ended must let the waiter go on, and must not tie
        // it to the routine still held back by release.
        var waiter = owner.StartRoutine(WaitFor(ended, log));
        _host.Step(2);
        Assert.True(running.IsRunning);
        Assert.Equal(["b started", "waited"], log);

        release = true;
        _host.Step(2);
        Assert.True(running.IsDone);
        Assert.True(waiter.IsDone);
        Assert.Equal(["b started", "waited", "b ended"], log);
    }

    /// <summary>
    /// Resumes once the routine behind the handle has ended, and leaves "waited" as proof.
    /// </summary>
    private static IEnumerator WaitFor(RoutineHandle handle, List<string> log)
    {
        yield return handle;
        log.Add("waited");
    }

    [Fact]
    public void RoutinesNestThreeDeepAndUnwindInOrder()
    {
        var owner = new GameObject("Owner").AddComponent<ActionBehaviour>();
        var log = new List<string>();
        var gate = false;
        IEnumerator Inner()
        {
            log.Add("inner0");
            yield return new WaitUntil(() => gate);
            log.Add("inner1");
        }
        IEnumerator Middle()
        {
            log.Add("middle0");
            yield return Inner();
            log.Add("middle1");
            // A second call makes a new enumerator that starts at "inner0" again; its gate is
            // already open by then.
            yield return Inner();
            log.Add("middle2");
        }
        IEnumerator Outer()
        {
            log.Add("outer0");
            yield return Middle();
            log.Add("outer1");
        }
        var handle = owner.StartRoutine(Outer());
        // Starting the outer routine descends to the innermost wait, and there all three levels
        // stay while the gate is shut.
        _host.Step(2);
        Assert.Equal(["outer0", "middle0", "inner0"], log);
        gate = true;
        _host.Step(3);
        // Each level resumes only after the one it waits for has ended: "middle1" follows the
        // first "inner1", and "outer1" comes last, after "middle2".
        Assert.Equal(["outer0", "middle0", "inner0", "inner1", "middle1", "inner0", "inner1", "middle2", "outer1"], log);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void ARemovedObjectShowsNoComponentsWhenItsListServesNewObjects()
    {
        var gone = new GameObject("Gone");
        var counter = gone.AddComponent<DestroyAndCloneTests.Counter>();
        GameObject.Destroy(gone);
        // Lets a frame pass after the destruction, so that the removal is complete before new
        // objects ask for component lists.
        _host.Step();

        var fresh = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("Fresh" + i);
            go.AddComponent<DestroyAndCloneTests.Counter>();
            return go;
        }).ToList();
        var copy = GameObject.Instantiate(fresh[0]);

        Assert.Empty(gone.Components);
        Assert.Null(gone.GetComponent<DestroyAndCloneTests.Counter>());
        Assert.Empty(gone.GetComponentsInChildren<Component>(true));
        // The counter's own reference still works after removal and shows that the destroy hook
        // ran exactly once, not again when the new objects were made.
        Assert.Equal(1, counter.Destroys);
        // Two means the component an object is created with plus its Counter; a larger number
        // would be a leftover from the removed object.
        Assert.All(fresh.Append(copy), go => Assert.Equal(2, go.Components.Length));
        // Adding to a removed object must throw and leave nothing behind, since its former list
        // may now belong to another object.
        Assert.Throws<InvalidOperationException>(() => gone.AddComponent<ActionBehaviour>());
        Assert.Empty(gone.Components);
    }

    [Fact]
    public void ACopyIsNamedAfterTheTemplatesNameOfTheMoment()
    {
        var template = new GameObject("Shell");
        Assert.Equal("Shell(Clone)", GameObject.Instantiate(template).Name);
        Assert.Equal("Shell(Clone)", GameObject.Instantiate(template).Name);
        // Renaming between copies catches a clone name kept from an earlier copy; the two "Shell"
        // copies above give it the chance to be kept.
        template.Name = "Shard";
        Assert.Equal("Shard(Clone)", GameObject.Instantiate(template).Name);
        var copy = GameObject.Instantiate(template);
        Assert.Equal("Shard(Clone)(Clone)", GameObject.Instantiate(copy).Name);
    }

    [Fact]
    public void DelayedDestructionsDueTogetherGoInTheOrderTheyWereAsked()
    {
        var log = new List<string>();
        // "d" is asked last but due first, while "a" and "c" share 0.1 s and must keep the order
        // of asking. "b" at 0.5 s outlives the first 0.2 s and goes within the next 0.4 s.
        var items = new[] { ("a", 0.1f), ("b", 0.5f), ("c", 0.1f), ("d", 0.05f) }.Select(p =>
        {
            var b = new GameObject(p.Item1).AddComponent<ActionBehaviour>();
            b.OnDestroyed = () => log.Add(p.Item1);
            GameObject.Destroy(b.GameObject, p.Item2);
            return b;
        }).ToList();
        _host.RunFor(0.2f);
        Assert.Equal(["d", "a", "c"], log);
        Assert.False(items[1].IsDestroyed);
        _host.RunFor(0.4f);
        Assert.Equal(["d", "a", "c", "b"], log);
    }

    public static TheoryData<string, string[]> Walks() => new()
    {
        { "", ["R", "A", "A1", "A2", "B", "B1"] },
        // a child added to the object the walk is on is walked too, after its older siblings
        { "A", ["R", "A", "A1", "A2", "New", "B", "B1"] },
        { "B1", ["R", "A", "A1", "A2", "B", "B1", "New"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void ATreeIsWalkedParentsFirstAndSeesChildrenAddedOnTheWay(string addUnder, string[] expected)
    {
        var root = new GameObject("R");
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            // New children go behind their siblings, so the order of the calls below is the order
            // expected from the walk.
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }
        var a = Child("A", root);
        Child("A1", a);
        Child("A2", a);
        var b = Child("B", root);
        Child("B1", b);

        var seen = new List<string>();
        foreach (var go in GameObject.Subtree(root))
        {
            seen.Add(go.Name);
            // The child is added while the walk is paused on its parent, before the walk has moved
            // on to that parent's children. Under "A" it therefore comes after "A2" but before
            // "B".
            if (go.Name == addUnder)
            {
                Child("New", go);
            }
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Each part is looked up among the direct children of the one before, so "A/B1" finds nothing
    /// although "B1" exists under "B". Doubled, leading and trailing slashes are ignored.
    /// </summary>
    public static TheoryData<string, string?> Paths() => new()
    {
        { "", "R" },
        { "A", "A" },
        { "A/A2", "A2" },
        { "/A//A2/", "A2" },
        { "A/B1", null },
        { "B/B1", "B1" },
        { "C", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void APathFindsItsObjectPartByPart(string path, string? expected)
    {
        var root = new GameObject("R");
        // Parents are listed before their children, because each parent is looked up in the tree
        // built so far.
        foreach (var (name, parent) in new[] { ("A", "R"), ("A1", "A"), ("A2", "A"), ("B", "R"), ("B1", "B") })
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent == "R" ? root.Transform : root.Transform.Find(parent)!, false);
        }
        Assert.Equal(expected, root.Transform.Find(path)?.Name);
    }
}
