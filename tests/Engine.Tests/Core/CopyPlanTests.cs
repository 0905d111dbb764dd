/*
 * Checks planned copying by building a template from a seed, copying it both ways and walking the
 * two results side by side. RandomTree makes the template, and Planned forces the route through a
 * plan and proves it was taken. Pairs then matches the parts of the two copies by position, which
 * AssertSameTree and AssertSameValue need in order to judge references. Hook order is compared as
 * text: Linker writes lines into a static trace shared by its instances, so a test sets or clears
 * that trace before the calls it wants to record.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// A copy made through its template's plan against the plain copy of the same template: the same objects, components,
/// flags, poses and field values, references inside the tree pointing to the copy's own parts and the rest left alone,
/// and the same hooks in the same order when the copies go live.
/// </summary>
public sealed class CopyPlanTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, bool> Seeds() => EachSeedBothWays(1, 2, 3, 5, 8, 13, 21, 34);

    /// <summary>Every seed once with false and once with true.</summary>
    internal static TheoryData<int, bool> EachSeedBothWays(params int[] seeds)
    {
        var data = new TheoryData<int, bool>();
        foreach (var seed in seeds)
        {
            data.Add(seed, false);
            data.Add(seed, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void PlannedCopyIsTheSameTreeAsThePlainCopy(int seed, bool liveTemplate)
    {
        // Stands outside the template, so references to it must come out of both copies unchanged
        // instead of being redirected.
        var outside = new GameObject("Outside");
        var outsidePart = outside.AddComponent<Linker>();
        var template = RandomTree(new Random(seed), liveTemplate, outside, outsidePart);

        var plain = new ObjectCloner().CloneTree(template);
        var planned = Planned(template);

        AssertSameCopy(template, plain, planned);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void PlanFollowsChangesToTheTemplate(int seed, bool liveTemplate)
    {
        var outside = new GameObject("Outside");
        var random = new Random(seed);
        var template = RandomTree(random, liveTemplate, outside, outside.AddComponent<Linker>());
        // This copy is thrown away; the call is here so that a plan already exists when the
        // template changes below. The later Planned call must then match the changed template, not
        // the one first planned.
        _ = Planned(template);
        var objects = All(template);

        // one change of the template's parts after its plan was made
        var at = objects[random.Next(objects.Count)];
        // The seeds in use reach every branch: 5 gives case 0, 1 and 21 give 1, 2 gives 2, 3, 8
        // and 13 give 3, and 34 gives 4, the default. RandomTree gives the root at least one
        // child, so the guard on case 3 holds and GetChild(0) finds something in the default case.
        switch (seed % 5)
        {
            case 0:
                at.AddComponent<Linker>().Number = 99;
                break;
            case 1:
                // An object without a Linker gets one that is destroyed straight away, so this
                // case always has a component to destroy.
                GameObject.Destroy(at.GetComponent<Linker>() ?? at.AddComponent<Linker>());
                break;
            case 2:
                New(liveTemplate, "Added").Transform.SetParent(at.Transform, false);
                break;
            case 3 when objects.Count > 1:
                objects[^1].Transform.SetParent(template.Transform, false);
                break;
            default:
                // The object to rename was picked before this child was cut off, so it may be the
                // child itself or lie below it; the rename then falls outside the template.
                template.Transform.GetChild(0).SetParent(null, false);
                at.Name = "Renamed";
                break;
        }

        AssertSameCopy(template, new ObjectCloner().CloneTree(template), Planned(template));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void CopiesGoLiveWithTheSameHooksInTheSameOrder(int seed, bool underParent)
    {
        var trace = new CallTrace();
        // Must come before the first Instantiate, as the copies' hooks write to whatever trace is
        // set when they run.
        Linker.Trace = trace;
        var template = RandomTree(new Random(seed), false, null, null);
        template.AddComponent<Linker>().Number = -1; // at least one live behaviour in every tree
        Transform? parent = underParent ? new GameObject("Parent").Transform : null;

        var lines = new List<IReadOnlyList<string>>();
        var copies = new List<GameObject>();
        for (var i = 0; i < 3; i++) // the first copy is made without a plan, the others through it
        {
            trace.Clear();
            var copy = parent != null ? GameObject.Instantiate(template, parent) : GameObject.Instantiate(template);
            lines.Add([.. trace.Lines.Select(Linker.WithoutCopy)]);
            copies.Add(copy);
        }
        // The plan belongs to the template; a copy does not carry one over. The lines must also be
        // non-empty, or three silent copies would pass as equal.
        Assert.Null(copies[0].CopyPlan);
        Assert.NotNull(template.CopyPlan);
        Assert.NotEmpty(lines[0]);
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[0], lines[2]);
        foreach (var copy in copies.Skip(1))
        {
            AssertSameTree(copies[0], copy, new Pairs(copies[0], copy, template));
        }
        var scene = SceneManager.ActiveSceneForNewObjects();
        if (parent == null)
        {
            // Compares sequences, not sets, so the copies must stand among the scene's roots in
            // the order they were made. The parent's child list is held to the same rule below.
            Assert.Equal(copies, scene.RootList.Where(g => g.Name == "Tree(Clone)"));
        }
        else
        {
            Assert.DoesNotContain(scene.RootList, g => g.Name == "Tree(Clone)");
            Assert.Equal(copies.Select(c => c.Transform), parent.ChildList);
        }

        // a frame later every copy has started and updated alike
        trace.Clear();
        _host.Step();
        // One frame mixes the lines of the three copies, so they are sorted out by prefix first,
        // and the prefix is then cut off to make them comparable.
        var perCopy = copies.Select(c => trace.Lines.Where(l => l.StartsWith(Linker.CopyOf(c), StringComparison.Ordinal)).Select(Linker.WithoutCopy).ToList()).ToList();
        Assert.NotEmpty(perCopy[0]);
        Assert.All(perCopy, p => Assert.Equal(perCopy[0], p));
    }

    [Fact]
    public void OnValidateRunsOnThePlannedCopyAsOnThePlainOne()
    {
        var template = New(false, "Checked");
        template.AddComponent<Validated>().Radius = 2;
        New(false, "Inner").Transform.SetParent(template.Transform, false);
        template.Transform.GetChild(0)!.GameObject.AddComponent<Validated>().Radius = 3;
        for (var i = 0; i < 3; i++)
        {
            var copy = GameObject.Instantiate(template);
            // Radius 2 on the root gives 4 and radius 3 on the child gives 6, root first. Three
            // rounds cover the copy made before a plan exists and those made through it.
            Assert.Equal([4f, 6f], copy.GetComponentsInChildren<Validated>().Select(v => v.Derived));
        }
        Assert.True(template.CopyPlan!.Validates);
    }

    // ---- the fixture ----

    public sealed class Notes
    {
        /// <summary>
        /// Plain data, neither component nor asset: a copy must get its own instance, while Back
        /// inside it is still judged as a reference to a part.
        /// </summary>
        public List<int> Marks = [];
        public Component? Back;
        public string Title = "";
    }

    public sealed class Linker : Behaviour
    {
        public static CallTrace Trace { get; set; } = new();

        public int Number;
        public string Text = "";
        public Vector3 Offset;
        public GameObject? Other;
        public Component? Part;
        public Linker? Peer;
        public List<Component?> Parts = [];
        public GameObject?[] Objects = [];
        public Notes? Shared;
        public Notes? Own;
        public Dictionary<string, GameObject?> ByName = [];
        public int[] Numbers = [];
        public SquadForge.Engine.Rendering.Material?[] Looks = [];

        [NonSerialized]
        public int Awakes;

        // "copy|path inside the copy#number": the copy told apart by its root's identity
        private string Me
        {
            get
            {
                var path = GameObject.GetPath();
                // Cutting off what comes before the copy's root makes a copy under a parent read
                // the same as one at the top of the scene. Without that name in the path, the
                // whole path is kept.
                var at = path.IndexOf("Tree(Clone)", StringComparison.Ordinal);
                // Climbs to the nearest object named as a copy's root, or to the topmost object if
                // there is none, and so stops below a parent the copy was placed under.
                var root = GameObject.Transform;
                while (root.ParentTransform != null && root.Name != "Tree(Clone)") root = root.ParentTransform;
                return CopyOf(root.GameObject) + (at >= 0 ? path[at..] : path) + "#" + Number;
            }
        }

        /// <summary>
        /// The closing bar matters to StartsWith: "12|" is no prefix of a line that begins "123|",
        /// while a bare "12" would be.
        /// </summary>
        public static string CopyOf(GameObject copyRoot) => RuntimeHelpers.GetHashCode(copyRoot) + "|";

        /// <summary>
        /// "12|Tree(Clone)#3.Start" becomes "Tree(Clone)#3.Start". A line without a bar comes back
        /// whole, since IndexOf gives -1 and the slice starts at 0.
        /// </summary>
        public static string WithoutCopy(string line) => line[(line.IndexOf('|') + 1)..];

        protected internal override void Awake()
        {
            Awakes++;
            // Records what Peer and Part hold while Awake runs, so a copy woken before its
            // references are filled in gives a different line from one woken after.
            Trace.Add($"{Me}.Awake peer={Peer?.Name} part={Part?.GetType().Name} active={GameObject.ActiveInHierarchy}");
        }

        protected internal override void OnEnable() => Trace.Add($"{Me}.OnEnable parts={Parts.Count} objects={Objects.Length}");

        protected internal override void Start() => Trace.Add($"{Me}.Start");

        protected internal override void Update() => Trace.Add($"{Me}.Update");

        [NonSerialized]
        public Action? WhenDisabled;

        [NonSerialized]
        public Action? WhenDestroyed;

        protected internal override void OnDisable()
        {
            Trace.Add($"{Me}.OnDisable");
            // Runs after the line is written, so whatever the action itself causes to be traced
            // follows this hook's own line. OnDestroy keeps the same order.
            WhenDisabled?.Invoke();
        }

        protected internal override void OnDestroy()
        {
            Trace.Add($"{Me}.OnDestroy");
            WhenDestroyed?.Invoke();
        }
    }

    public sealed class Plain : Component
    {
        public float Weight;
        public Transform? Anchor;
    }

    public sealed class Validated : Component
    {
        public float Radius;

        [NonSerialized]
        public float Derived;

        protected internal override void OnValidate() => Derived = Radius * 2;
    }

    // assets are shared by every copy
    private static readonly SquadForge.Engine.Rendering.Material[] Looks = [new(), new()];

    internal static GameObject New(bool live, string name) => live ? new GameObject(name) : GameObject.CreateDetached(name);

    /// <summary>
    /// A tree of up to three levels with random components (some disabled, some destroyed), inactive objects, and
    /// fields that point into the tree, outside it, to destroyed parts, through lists, arrays, dictionaries and plain
    /// data objects (one of them shared by two components).
    /// </summary>
    internal static GameObject RandomTree(Random random, bool live, GameObject? outside, Component? outsidePart)
    {
        // The choices draw from the given random in a fixed order, so the same seed and arguments
        // repeat the same tree; adding or moving a draw changes what the existing seeds produce.
        // Next excludes its upper bound: the root gets 1 to 3 children and deeper objects 0 to 3,
        // so depth 1 gives 2 to 4 objects and depth 3 at most 40.
        var maxDepth = random.Next(2) == 0 ? 1 : 3;
        var root = New(live, "Tree");
        var all = new List<GameObject> { root };
        void Grow(GameObject parent, int depth)
        {
            // about half the trees are small (a reference finds its copy by a look along the parts), the others bigger
            var children = depth >= maxDepth ? 0 : random.Next(depth == 0 ? 1 : 0, 4);
            for (var i = 0; i < children; i++)
            {
                // The count includes the root, so the first child is N1, and names stay unique
                // within the tree because the child joins the list before its own children are
                // made.
                var child = New(live, $"N{all.Count}");
                child.Transform.SetParent(parent.Transform, false);
                child.Transform.LocalPosition = new Vector3(random.Next(10), random.Next(10), 0);
                child.Transform.LocalScale = new Vector3(1 + random.Next(3), 1, 1);
                child.Layer = random.Next(8);
                if (random.Next(3) == 0) child.Tag = "Tagged";
                if (random.Next(4) == 0) child.SetActive(false);
                all.Add(child);
                Grow(child, depth + 1);
            }
        }
        Grow(root, 0);

        var parts = new List<Component>();
        foreach (var go in all)
        {
            // Counts down to 0 inclusive, so a start of 0, 1 or 2 adds one, two or three
            // components. The list of parts is therefore never empty, which the picks below rely
            // on.
            for (var k = random.Next(0, 3); k >= 0; k--)
            {
                Component c = random.Next(3) == 0 ? go.AddComponent<Plain>() : go.AddComponent<Linker>();
                parts.Add(c);
                if (c is Linker l && random.Next(4) == 0) l.Enabled = false;
            }
        }
        // some parts destroyed before the copy (a template loses them at once, a live object at the end of the frame)
        var destroyed = parts.Where(_ => random.Next(6) == 0).ToList();

        var shared = new Notes { Title = "shared", Marks = [1, 2] };
        object? Pick()
        {
            // A 4 with nothing destroyed falls through to the last arm, as does 6. That arm may
            // also return a destroyed part, since such parts stay in the list.
            return random.Next(7) switch
            {
                0 => null,
                1 => outside,
                2 => outsidePart,
                3 => all[random.Next(all.Count)],
                4 when destroyed.Count > 0 => destroyed[random.Next(destroyed.Count)],
                5 => all[random.Next(all.Count)].Transform,
                _ => parts[random.Next(parts.Count)],
            };
        }
        var n = 0;
        foreach (var c in parts)
        {
            if (c is Plain p)
            {
                p.Weight = random.Next(100) / 4f;
                p.Anchor = all[random.Next(all.Count)].Transform;
                continue;
            }
            var l = (Linker)c;
            // Numbers run over the whole tree, so two Linkers on the same object can be told apart
            // in the trace, where they share a path.
            l.Number = n++;
            l.Text = "t" + random.Next(100);
            l.Offset = new Vector3(random.Next(5), 0, 1);
            // A picked component or transform is no GameObject and turns into null here, which
            // leads to a second draw between the outside object and null.
            l.Other = Pick() as GameObject ?? (random.Next(2) == 0 ? outside : null);
            l.Part = Pick() as Component;
            // The index is drawn from the count of all parts, but there may be fewer Linkers; an
            // index past their end gives null. The peer may also be the Linker itself.
            l.Peer = parts.OfType<Linker>().ElementAtOrDefault(random.Next(parts.Count));
            // Picked GameObjects become null entries, so the lists also test that gaps keep their
            // place. The array below gets its gaps from picked components.
            l.Parts = [.. Enumerable.Range(0, random.Next(4)).Select(_ => Pick() as Component)];
            l.Objects = [.. Enumerable.Range(0, random.Next(4)).Select(_ => Pick() as GameObject)];
            l.Numbers = random.Next(2) == 0 ? [] : [random.Next(9), random.Next(9)];
            l.Looks = random.Next(2) == 0 ? [] : [Looks[random.Next(Looks.Length)], null, Looks[random.Next(Looks.Length)]];
            l.Shared = random.Next(2) == 0 ? shared : null;
            l.Own = random.Next(2) == 0 ? new Notes { Title = "own" + l.Number, Marks = [l.Number], Back = Pick() as Component } : null;
            if (random.Next(2) == 0) l.ByName["a"] = Pick() as GameObject;
        }
        shared.Back = parts[random.Next(parts.Count)];
        // Destroyed only now, after the fields are set, so that some fields still refer to parts
        // that are gone when the tree is copied.
        foreach (var c in destroyed)
        {
            GameObject.Destroy(c);
        }
        return root;
    }

    private static List<GameObject> All(GameObject root)
    {
        var all = new List<GameObject>();
        GameObject.Subtree(root).AddTo(all);
        return all;
    }

    private static GameObject Planned(GameObject template)
    {
        _ = CopyPlan.Of(template);
        var cloner = ObjectCloner.Rent();
        try
        {
            var copy = cloner.CloneCopy(template);
            // Without this check a copy made without the plan would be compared with the plain one
            // and pass, testing nothing. It has to read the cloner before the finally block hands
            // it back.
            Assert.NotNull(cloner.Plan);
            return copy;
        }
        finally
        {
            ObjectCloner.Return(cloner);
        }
    }

    private static void AssertSameCopy(GameObject template, GameObject plain, GameObject planned)
    {
        Assert.NotSame(plain, planned);
        AssertSameTree(plain, planned, new Pairs(plain, planned, template));
    }

    /// <summary>Which object of one copy stands for which of the other, and what belongs to the template (shared by both).</summary>
    private sealed class Pairs
    {
        /// <summary>
        /// Keyed by identity, so two different parts can never share an entry, whatever their own
        /// Equals says.
        /// </summary>
        public readonly Dictionary<object, object> AToB = new(ReferenceEqualityComparer.Instance);

        public Pairs(GameObject a, GameObject b, GameObject template)
        {
            var left = All(a);
            var right = All(b);
            Assert.Equal(left.Count, right.Count);
            for (var i = 0; i < left.Count; i++)
            {
                AToB[left[i]] = right[i];
                // Destroyed components are left out, so the pairing goes by position among the
                // remaining ones. A reference to a destroyed part finds no pair and must therefore
                // be the same object in both copies.
                var lc = left[i].ComponentList.Where(c => !c.IsDestroyed).ToList();
                var rc = right[i].ComponentList.Where(c => !c.IsDestroyed).ToList();
                Assert.Equal(lc.Select(c => c.GetType()), rc.Select(c => c.GetType()));
                for (var k = 0; k < lc.Count; k++) AToB[lc[k]] = rc[k];
            }
            // nothing of either copy is a part of the template
            foreach (var go in GameObject.Subtree(template))
            {
                Assert.DoesNotContain(go, AToB.Keys);
                Assert.DoesNotContain(go, AToB.Values);
            }
        }
    }

    private static void AssertSameTree(GameObject a, GameObject b, Pairs pairs)
    {
        var left = All(a);
        var right = All(b);
        var order = new List<(long A, long B)>();
        for (var i = 0; i < left.Count; i++)
        {
            var (x, y) = (left[i], right[i]);
            Assert.Equal(x.Name, y.Name);
            Assert.Equal(x.Layer, y.Layer);
            Assert.Equal(x.Tag, y.Tag);
            Assert.Equal(x.ActiveSelf, y.ActiveSelf);
            Assert.Equal(x.ActiveInHierarchy, y.ActiveInHierarchy);
            Assert.Equal(x.IsLive, y.IsLive);
            Assert.Equal(x.Transform.GetType(), y.Transform.GetType());
            Assert.Equal(x.Transform.LocalPosition, y.Transform.LocalPosition);
            Assert.Equal(x.Transform.LocalRotation, y.Transform.LocalRotation);
            Assert.Equal(x.Transform.LocalScale, y.Transform.LocalScale);
            Assert.Equal(x.Transform.ChildList.Count, y.Transform.ChildList.Count);
            // The root is skipped because its parent, if it has one, lies outside the copy and has
            // no pair; the lookup would throw.
            if (x.Transform.ParentTransform is { } px && i > 0) Assert.Same(pairs.AToB[px], y.Transform.ParentTransform);
            order.Add((x.CreationId, y.CreationId));
            var xs = x.ComponentList;
            var ys = y.ComponentList;
            Assert.Equal(xs.Count, ys.Count);
            for (var k = 0; k < xs.Count; k++)
            {
                Assert.Equal(xs[k].GetType(), ys[k].GetType());
                Assert.Equal(xs[k].EnabledSelf, ys[k].EnabledSelf);
                Assert.Equal(xs[k].IsDestroyed, ys[k].IsDestroyed);
                order.Add((xs[k].CreationId, ys[k].CreationId));
                // A new map for each component, so sharing is compared among the values reached
                // from that one component's fields.
                var seen = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                foreach (var f in ObjectCloner.FieldsOf(xs[k].GetType()))
                {
                    AssertSameValue(f.GetValue(xs[k]), f.GetValue(ys[k]), pairs, seen, $"{x.GetPath()}.{xs[k].GetType().Name}.{f.Name}");
                }
            }
        }
        // made in the same order: the creation numbers of one copy rise exactly where the other's do
        var ranksA = order.Select(o => o.A).Order().ToList();
        var ranksB = order.Select(o => o.B).Order().ToList();
        // The numbers themselves differ between copies, so their ranks are compared. Pairs (10,
        // 20) and (12, 25) give ranks 0, 1 on both sides and pass; (10, 25) and (12, 20) give 0, 1
        // against 1, 0 and fail.
        Assert.Equal(order.Select(o => ranksA.IndexOf(o.A)), order.Select(o => ranksB.IndexOf(o.B)));
    }

    private static void AssertSameValue(object? x, object? y, Pairs pairs, Dictionary<object, object> seen, string where)
    {
        if (x == null || y == null)
        {
            Assert.True(x == null && y == null, $"{where}: {x} against {y}");
            return;
        }
        if (x is GameObject or Component)
        {
            // a part of the first copy stands for the same part of the second; anything else is the same object
            Assert.True(ReferenceEquals(pairs.AToB.GetValueOrDefault(x) ?? x, y), $"{where}: {Describe(x)} against {Describe(y)}");
            return;
        }
        // These are shared between copies rather than duplicated, so the same instance is required
        // and its contents are not walked.
        if (x is SquadForge.Engine.Content.Asset or Type or Delegate)
        {
            Assert.Same(x, y);
            return;
        }
        var type = x.GetType();
        Assert.Equal(type, y.GetType());
        if (type.IsPrimitive || type.IsEnum || x is string || type.IsValueType)
        {
            Assert.Equal(x, y);
            return;
        }
        // the same shape of sharing: an object met again in one copy is met again at the same place in the other
        if (seen.TryGetValue(x, out var paired))
        {
            Assert.True(ReferenceEquals(paired, y), $"{where}: shared in one copy, not in the other");
            return;
        }
        // Noted before its contents are walked, so data that leads back to itself ends at the
        // lookup above instead of recursing without end.
        seen[x] = y;
        // Demands both directions: an empty array must be one instance in both copies, and
        // anything else that gets here must be two. Numbers of [] is shared, [3, 5] is not, and an
        // empty list must still be separate.
        Assert.Equal(ReferenceEquals(x, y), x is Array { Length: 0 });
        // Collections are compared by content and return, so the field walk below is left for
        // plain data such as Notes and does not reach into a list's internal storage. Arrays come
        // first because an array is an IList too.
        switch (x)
        {
            case Array ax:
                var ay = (Array)y;
                Assert.Equal(ax.Length, ay.Length);
                for (var i = 0; i < ax.Length; i++) AssertSameValue(ax.GetValue(i), ay.GetValue(i), pairs, seen, $"{where}[{i}]");
                return;
            case IDictionary dx:
                var dy = (IDictionary)y;
                Assert.Equal(dx.Count, dy.Count);
                // Looked up by key, so the two dictionaries may hold their entries in a different
                // order.
                foreach (DictionaryEntry e in dx) AssertSameValue(e.Value, dy[e.Key], pairs, seen, $"{where}[{e.Key}]");
                return;
            case IList lx:
                var ly = (IList)y;
                Assert.Equal(lx.Count, ly.Count);
                for (var i = 0; i < lx.Count; i++) AssertSameValue(lx[i], ly[i], pairs, seen, $"{where}[{i}]");
                return;
        }
        foreach (var f in ObjectCloner.FieldsOf(type))
        {
            AssertSameValue(f.GetValue(x), f.GetValue(y), pairs, seen, $"{where}.{f.Name}");
        }
    }

    /// <summary>
    /// The identity hash tells apart parts that print the same path, as matching parts of two
    /// copies do, so a failure shows which object was really met.
    /// </summary>
    private static string Describe(object o) => o switch
    {
        GameObject g => $"object {g.GetPath()} #{RuntimeHelpers.GetHashCode(g)}",
        Component c => $"{c.GetType().Name} of {c.Owner?.GetPath()} #{RuntimeHelpers.GetHashCode(c)}",
        _ => o.ToString() ?? "?",
    };
}
