/*
 * Checks what happens to objects and components when they are destroyed or cloned. The facts build
 * small hierarchies, step a headless host, and read the counters and references kept by the nested
 * probe behaviours. Destruction marks its target at once, but removal from the hierarchy and
 * OnDestroy wait for the end of the frame, so those facts step the host before checking either.
 * Cloning completes inside Instantiate, so the copies are checked without a step.
 */
using System.Numerics;

namespace SquadForge.Engine.Tests.Core;

public sealed class DestroyAndCloneTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ObjectDestroyedInFrameNIsStillIteratedSafelyAndGoneInNPlusOne()
    {
        var root = new GameObject("Root");
        // The closing ToList matters: a lazy query would create five more objects on each later
        // pass over victims.
        var victims = Enumerable.Range(0, 5).Select(i =>
        {
            var v = new GameObject($"V{i}");
            v.Transform.SetParent(root.Transform);
            return v.AddComponent<Counter>();
        }).ToList();
        var killer = new GameObject("Killer").AddComponent<ActionBehaviour>();
        // Stays -1 if the callback never reaches its last line, for instance because an assertion
        // inside it throws, so the check for 5 after the step also proves that the callback ran to
        // its end.
        var seenDuringFrame = -1;
        killer.OnUpdate = () =>
        {
            // Acts only in the second frame. The victims were created before the killer and update
            // ahead of it, so each has counted two updates by the time it is destroyed.
            if (Time.FrameCount != 2)
            {
                return;
            }
            foreach (var v in root.GetComponentsInChildren<Counter>())
            {
                GameObject.Destroy(v.GameObject);
            }
            Assert.True(victims.All(v => v.IsDestroyed && v.GameObject.IsDestroyed));
            Assert.False(GameObject.Exists(victims[0]));
            // still in the hierarchy until the end of the frame
            seenDuringFrame = root.Transform.ChildCount;
        };
        _host.Step(2);
        Assert.Equal(5, seenDuringFrame);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Empty(root.GetComponentsInChildren<Counter>());
        Assert.All(victims, v => Assert.Equal(2, v.Updates));
        // One more frame shows that the count stays at 2 once the objects are gone.
        _host.Step();
        Assert.All(victims, v => Assert.Equal(2, v.Updates));
    }

    [Fact]
    public void DestroyingTwiceIsHarmlessAndDestroyedObjectsIgnoreCalls()
    {
        var c = new GameObject("Twice").AddComponent<Counter>();
        GameObject.Destroy(c.GameObject);
        GameObject.Destroy(c.GameObject);
        // The third call names a component whose object is already destroyed. All three requests
        // together must still give a single OnDestroy, and no Update, as no frame has run yet.
        GameObject.Destroy(c);
        _host.Step();
        Assert.Equal(1, c.Destroys);
        Assert.Equal(0, c.Updates);
        Assert.True(c.StartRoutine(Array.Empty<object>().GetEnumerator()).IsDone);
        Assert.False(c.SendMessage("Ping"));
    }

    [Fact]
    public void DestroyAfterDelayCountsScaledSeconds()
    {
        var go = new GameObject("Later");
        GameObject.Destroy(go, 0.5f);
        Assert.False(go.IsDestroyed);
        // With the scale at zero, a full second of frames adds no game time, so the 0.5 s delay
        // must not run down.
        Time.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 1f;
        _host.RunUntil(() => go.IsDestroyed, 30, "the delayed destroy happens after 0.5 s of game time");
        // The upper bound leaves room for the frame in which the delay runs out, as the destroy
        // can only be noticed on a frame boundary.
        Assert.InRange(Time.GameTime, 0.49f, 0.53f);
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        var go = new GameObject("Host");
        var a = go.AddComponent<Counter>();
        var b = go.AddComponent<ActionBehaviour>();
        GameObject.Destroy(a);
        // The lookup stops finding the component at once, while the component list is checked only
        // after the frame has ended.
        Assert.Null(go.GetComponent<Counter>());
        _host.Step();
        Assert.Equal([go.Transform, b], go.Components);
        Assert.Equal(1, a.Destroys);
        // The refusal arrives as a logged error, not as an exception, so it is read from the
        // host's error list.
        GameObject.Destroy(go.Transform);
        Assert.Contains(_host.Errors, e => e.Message.Contains("transform cannot be destroyed"));
    }

    [Fact]
    public void InstantiateNamesCopyCloneCopiesFieldsAndRemapsInnerReferences()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("Enemy");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var gun = new GameObject("Gun");
        gun.Transform.SetParent(template.Transform, false);
        var holder = template.AddComponent<Holder>();
        holder.Target = gun.Transform;
        holder.Other = outside;
        holder.Numbers = [1, 2, 3];
        holder.Data = new HolderData { Value = 7, Self = gun };
        // Switched off only after AddComponent has run Awake. The copy must come out disabled as
        // well, yet still run its own Awake, which the RunTime checks below rely on.
        holder.Enabled = false;

        var copy = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.Equal("Gun", copy.Transform.GetChild(0).Name);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        // Target pointed inside the template, so it must now point to the matching child of the
        // copy; Other pointed outside and must stay the same object.
        Assert.Same(copy.Transform.GetChild(0), h.Target);
        Assert.Same(outside, h.Other);
        Assert.Equal([1, 2, 3], h.Numbers);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.NotSame(holder.Data, h.Data);
        Assert.Equal(7, h.Data!.Value);
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.Data.Self);
        Assert.False(h.Enabled);
        // run-time fields are not copied: the copy's own creation hook made its own
        Assert.NotNull(h.RunTime);
        Assert.NotSame(holder.RunTime, h.RunTime);

        // Given a component, Instantiate clones its whole object and returns the matching
        // component. The local position (1, 2, 3) is kept under a parent at (10, 0, 0), which
        // gives (11, 2, 3).
        var second = GameObject.Instantiate(holder, copy.Transform);
        Assert.Equal("Enemy(Clone)", second.Name);
        Assert.Same(copy.Transform, second.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), second.Transform.Position);
    }

    [Fact]
    public void InstantiateRunsCreationAndEnableInsideTheCall()
    {
        var trace = new CallTrace();
        Tracer.Trace = trace;
        var template = new GameObject("T");
        // Inactive while the tracer is added, so that the label is set before Awake runs.
        template.SetActive(false);
        template.AddComponent<Tracer>().Label = "T";
        template.SetActive(true);
        trace.Clear();
        var copy = GameObject.Instantiate(template);
        // The lines start with the label and not with the copy's object name, so fields must be
        // copied before Awake is called.
        Assert.Equal(["T.Awake", "T.OnEnable"], trace.Lines);
        Assert.Equal("T", copy.GetComponent<Tracer>()!.Label);
    }

    public sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        public int Destroys { get; private set; }

        protected internal override void Update() => Updates++;

        protected internal override void OnDestroy() => Destroys++;

        /// <summary>
        /// Matches the name sent to the destroyed counter, so the false returned there cannot be
        /// put down to a missing method.
        /// </summary>
        private void Ping()
        {
        }
    }

    /// <summary>Met for the first time in a copy: copied through reflection until its compiled copier is built.</summary>
    public sealed class FirstMetNotes
    {
        public int Count;
        public string Title = "";
        public List<int> Marks = [];
        public GameObject? Inside;
        public Spot Pair;
        public FirstMetNotes? Next;
    }

    /// <summary>
    /// A struct is copied by value, but the reference inside it still has to be remapped to the
    /// copy's object.
    /// </summary>
    public struct Spot
    {
        public float Weight;
        public GameObject? Where;
    }

    public sealed class NoteHolder : Behaviour
    {
        /// <summary>
        /// Declared as object, so the cloner has to go by the run-time type of the value.
        /// </summary>
        public object? Notes;
    }

    /// <summary>
    /// A class first met in play is copied before its compiled copier is ready exactly as after: values copied,
    /// inner objects remapped to the copy's, lists and nested objects new, outside objects kept.
    /// </summary>
    [Fact]
    public void A_class_first_met_in_a_copy_is_copied_the_same_before_and_after_its_copier_is_built()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("Notebook");
        var page = new GameObject("Page");
        page.Transform.SetParent(template.Transform, false);
        var notes = new FirstMetNotes
        {
            Count = 3,
            Title = "marks",
            Marks = [4, 5, 6],
            Inside = page,
            Pair = new Spot { Weight = 2.5f, Where = page },
            Next = new FirstMetNotes { Count = 9, Inside = outside },
        };
        template.AddComponent<NoteHolder>().Notes = notes;
        // Holds only while nothing in the process has cloned this type, so no other test should
        // put FirstMetNotes in a template.
        Assert.False(ObjectCloner.HasCompiledCopier(typeof(FirstMetNotes)));

        void Check(GameObject copy)
        {
            var n = Assert.IsType<FirstMetNotes>(copy.GetComponent<NoteHolder>()!.Notes);
            var copiedPage = copy.Transform.GetChild(0).GameObject;
            Assert.NotSame(notes, n);
            Assert.Equal((3, "marks"), (n.Count, n.Title));
            Assert.Equal([4, 5, 6], n.Marks);
            Assert.NotSame(notes.Marks, n.Marks);
            Assert.Same(copiedPage, n.Inside);
            Assert.Equal(2.5f, n.Pair.Weight);
            Assert.Same(copiedPage, n.Pair.Where);
            Assert.NotSame(notes.Next, n.Next);
            Assert.Equal(9, n.Next!.Count);
            Assert.Same(outside, n.Next.Inside);
        }

        Check(GameObject.Instantiate(template));
        // The copier becomes ready some time after the first copy, so this polls for up to 20
        // seconds. The assertion after the loop tells a finished copier from a timeout.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!ObjectCloner.HasCompiledCopier(typeof(FirstMetNotes)) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
        Assert.True(ObjectCloner.HasCompiledCopier(typeof(FirstMetNotes)));
        Check(GameObject.Instantiate(template));
    }

    public sealed class HolderData
    {
        public int Value;
        public GameObject? Self;
    }

    public sealed class Holder : Behaviour
    {
        public Transform? Target;
        public GameObject? Other;
        public List<int> Numbers = [];
        public HolderData? Data;

        /// <summary>
        /// The attribute keeps this field out of the copy; Awake then fills it with a new object
        /// for each instance.
        /// </summary>
        [NonSerialized]
        public object? RunTime;

        protected internal override void Awake() => RunTime = new object();
    }
}
