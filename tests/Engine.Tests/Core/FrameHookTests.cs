namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// The frame loop calls only the hooks a behaviour class overrides, and keeps its list of live behaviours right
/// while many of them come and go every frame.
/// </summary>
public sealed class FrameHookTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    private class Quiet : Behaviour
    {
    }

    private class FixedOnly : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    // Inherits its hook from the class above.
    private sealed class FixedInherited : FixedOnly
    {
    }

    private class Hiding : Behaviour
    {
        // Hides the hook instead of overriding it: the loop never calls this one.
        public new void Update()
        {
        }
    }

    private sealed class Logged : Behaviour
    {
        public List<string>? Log;

        protected internal override void Update() => Log?.Add(GameObject.Name);
    }

    public static TheoryData<Type, string> Classes() => new()
    {
        { typeof(Quiet), "None" },
        { typeof(ActionBehaviour), "Update, LateUpdate" },
        { typeof(FixedOnly), "FixedUpdate" },
        { typeof(FixedInherited), "FixedUpdate" },
        { typeof(Hiding), "None" },
        { typeof(Logged), "Update" },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void EachClassIsKnownByTheHooksItOverrides(Type type, string hooks)
    {
        Assert.Equal(hooks, BehaviourHookTable.Of(type).ToString());
    }

    [Fact]
    public void AnInheritedFixedStepRunsAndQuietBehavioursCostNothing()
    {
        var go = new GameObject("G");
        go.AddComponent<Quiet>();
        var inherited = go.AddComponent<FixedInherited>();
        _host.RunFor(1f);
        Assert.Equal(50, inherited.Steps);
    }

    [Fact]
    public void BehavioursComingAndGoingEveryFrameLeaveTheOthersUpdatedOnceInCreationOrder()
    {
        var log = new List<string>();
        var live = new List<Logged>();
        var rng = new RandomSource(3);
        var home = SceneManager.CreateScene("Home");
        SceneManager.SetActiveScene(home);
        var other = SceneManager.CreateScene("Other");
        var moved = new List<Logged>();
        var made = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // Some leave: a behaviour destroyed alone, a whole object, an object moved to another scene.
            for (var k = 0; k < 3 && live.Count > 0; k++)
            {
                var victim = live[rng.Range(0, live.Count)];
                live.Remove(victim);
                switch (rng.Range(0, 3))
                {
                    case 0:
                        GameObject.Destroy(victim);
                        break;
                    case 1:
                        GameObject.Destroy(victim.GameObject);
                        break;
                    default:
                        // It goes on in the other scene, after every behaviour of this one.
                        SceneManager.MoveGameObjectToScene(victim.GameObject, victim.GameObject.Scene == other ? home : other);
                        moved.Add(victim);
                        break;
                }
            }
            // Some come, a few of them among quiet behaviours.
            for (var k = 0; k < 4; k++)
            {
                var go = new GameObject("B" + made++);
                if (k % 2 == 0) go.AddComponent<Quiet>();
                var b = go.AddComponent<Logged>();
                b.Log = log;
                live.Add(b);
            }
            _host.Step();
            log.Clear();
            _host.Step();
            var everyone = live.Concat(moved).Where(b => !b.IsDestroyed && !b.GameObject.IsDestroyed).ToList();
            var scenes = Enumerable.Range(0, SceneManager.SceneCount).Select(SceneManager.GetSceneAt).ToList();
            var expected = everyone.OrderBy(b => scenes.IndexOf(b.GameObject.Scene!)).ThenBy(b => b.CreationId).Select(b => b.GameObject.Name).ToList();
            Assert.Equal(expected, log);
            log.Clear();
        }
    }

    /// <summary>Objects moved between scenes by a behaviour's Update, and the Update calls of that frame and the next.</summary>
    public static TheoryData<string, string, string> MovesInAFrame() => new()
    {
        // B goes to the later scene: it runs there, in that scene's order (it is newer than C).
        { "B to the later scene", "A C B D", "A C B D" },
        // B leaves and comes back before its scene's walk reaches it: it runs in its old place.
        { "B away and back", "A B C D", "A B C D" },
        // D goes to the scene that already ran: it waits for the next frame.
        { "D to the scene that ran", "A B C", "A B D C" },
    };

    [Theory]
    [MemberData(nameof(MovesInAFrame))]
    public void ObjectsMovedToAnotherSceneDuringUpdateRunOnceInTheirNewScene(string move, string frame, string next)
    {
        var log = new List<string>();
        var home = SceneManager.CreateScene("Home");
        SceneManager.SetActiveScene(home);
        var later = SceneManager.CreateScene("Later");
        Logged Make(string name, Scene scene)
        {
            var go = new GameObject(name);
            SceneManager.MoveGameObjectToScene(go, scene);
            var b = go.AddComponent<Logged>();
            b.Log = log;
            return b;
        }

        var mover = new GameObject("mover").AddComponent<ActionBehaviour>();
        Make("A", home);
        var c = Make("C", later);
        var b = Make("B", home);
        var lateMover = new GameObject("late mover");
        SceneManager.MoveGameObjectToScene(lateMover, later);
        var late = lateMover.AddComponent<ActionBehaviour>();
        Make("D", later);
        var d = GameObject.Find("D")!;
        _host.Step();
        var moved = false;
        mover.OnUpdate = () =>
        {
            if (moved) return;
            if (move == "B to the later scene") SceneManager.MoveGameObjectToScene(b.GameObject, later);
            if (move == "B away and back")
            {
                SceneManager.MoveGameObjectToScene(b.GameObject, later);
                SceneManager.MoveGameObjectToScene(b.GameObject, home);
            }
        };
        late.OnUpdate = () =>
        {
            if (moved) return;
            moved = true;
            if (move == "D to the scene that ran") SceneManager.MoveGameObjectToScene(d, home);
        };
        log.Clear();
        _host.Step();
        Assert.Equal(frame, string.Join(" ", log));
        log.Clear();
        _host.Step();
        Assert.Equal(next, string.Join(" ", log));
        Assert.Same(c.GameObject.Scene, later);
    }

    // Throws from the hooks named in Faulty, and notes every call of the others.
    private sealed class Flaky : Behaviour
    {
        public List<string>? Calls;
        public string Faulty = "";

        private void Run(string hook)
        {
            if (Faulty == hook) throw new InvalidOperationException(GameObject.Name + " broke");
            Calls!.Add(GameObject.Name + "." + hook);
        }

        protected internal override void Update() => Run("Update");

        protected internal override void LateUpdate() => Run("LateUpdate");

        protected internal override void FixedUpdate() => Run("FixedUpdate");
    }

    // Which of five behaviours fail: two in a row, the first, the last, all of them.
    public static TheoryData<string, string> FaultRuns() => new()
    {
        { "Update", "01100" },
        { "LateUpdate", "10001" },
        { "FixedUpdate", "01101" },
        { "Update", "11111" },
    };

    [Theory]
    [MemberData(nameof(FaultRuns))]
    public void FaultyBehavioursAreLoggedOneByOneAndTheRestStillRunInOrder(string hook, string pattern)
    {
        var calls = new List<string>();
        var squad = new GameObject("Squad");
        for (var i = 0; i < pattern.Length; i++)
        {
            var go = new GameObject("S" + i);
            go.Transform.SetParent(squad.Transform);
            var b = go.AddComponent<Flaky>();
            b.Calls = calls;
            b.Faulty = pattern[i] == '1' ? hook : "";
        }
        _host.Step();
        // a frame with one fixed step in it (frames are shorter than a step)
        int before;
        long steps;
        do
        {
            calls.Clear();
            before = _host.Errors.Count;
            steps = GameLoop.FixedStepCount;
            _host.Step();
        }
        while (GameLoop.FixedStepCount == steps);
        Assert.Equal(steps + 1, GameLoop.FixedStepCount);

        var expected = Enumerable.Range(0, pattern.Length).Where(i => pattern[i] == '0').Select(i => $"S{i}.{hook}").ToList();
        Assert.Equal(expected, calls.Where(c => c.EndsWith("." + hook)).ToList());
        var errors = _host.Errors.Skip(before).ToList();
        var broken = Enumerable.Range(0, pattern.Length).Where(i => pattern[i] == '1').ToList();
        Assert.Equal(broken.Count, errors.Count);
        for (var k = 0; k < broken.Count; k++)
        {
            Assert.Contains($"Squad/S{broken[k]} (Flaky.{hook})", errors[k].Context);
            Assert.Contains($"S{broken[k]} broke", errors[k].Message);
        }
        // the other hooks of the same behaviours ran for everyone
        foreach (var other in new[] { "Update", "LateUpdate", "FixedUpdate" }.Where(h => h != hook))
        {
            Assert.Equal(pattern.Length, calls.Count(c => c.EndsWith("." + other)));
        }
    }
}
