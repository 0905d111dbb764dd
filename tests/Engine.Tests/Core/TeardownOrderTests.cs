using static SquadForge.Engine.Tests.Core.CopyPlanTests;

namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// The end-of-frame removal of destroyed trees: every disable hook of the tree (objects in walk order, components in
/// order), then every destroy hook, the tree gone from its parent's children or the scene's roots with the others in
/// their order, whatever the hooks destroy or make meanwhile.
/// </summary>
public sealed class TeardownOrderTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, bool> Seeds() => EachSeedBothWays(1, 2, 3, 5, 8, 13);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RemovalRunsEveryDisableHookThenEveryDestroyHookInTreeOrder(int seed, bool underParent)
    {
        var trace = new CallTrace();
        Linker.Trace = trace;
        var random = new Random(seed);
        var parent = underParent ? new GameObject("Parent") : null;
        var before = new GameObject("Before");
        before.Transform.SetParent(parent?.Transform, false);
        var tree = GameObject.Instantiate(RandomTree(random, false, null, null), parent?.Transform);
        var after = new GameObject("After");
        after.Transform.SetParent(parent?.Transform, false);
        _host.Step();

        var all = new List<GameObject>();
        GameObject.Subtree(tree).AddTo(all);
        var linkers = all.SelectMany(g => g.ComponentList.OfType<Linker>()).ToList();
        var expected = linkers.Where(l => l.IsActiveAndEnabled).Select(l => Label(l) + ".OnDisable")
            .Concat(linkers.Where(l => l.Awakes > 0).Select(l => Label(l) + ".OnDestroy")).ToList();
        // one disable hook takes another part of the tree off, one destroy hook makes a new object
        var made = new List<GameObject>();
        var first = linkers.FirstOrDefault(l => l.IsActiveAndEnabled);
        if (first != null)
        {
            first.WhenDisabled = () => GameObject.Destroy(linkers[^1]);
            first.WhenDestroyed = () => made.Add(new GameObject("MadeInTeardown"));
        }

        GameObject.Destroy(tree);
        trace.Clear();
        _host.Step();

        Assert.Equal(expected, trace.Lines.Where(l => l.Contains(".OnDisable") || l.Contains(".OnDestroy")).Select(Linker.WithoutCopy));
        Assert.All(all, g => Assert.Empty(g.ComponentList));
        var siblings = parent != null
            ? parent.Transform.ChildList.Select(t => t.GameObject).ToList()
            : SceneManager.ActiveSceneForNewObjects().RootList.Where(g => g.Name is "Before" or "After" or "Tree(Clone)" or "MadeInTeardown").ToList();
        Assert.Equal(new[] { before, after }.Concat(parent == null ? made : []), siblings);
        Assert.Equal(first != null ? 1 : 0, made.Count);
    }

    private static string Label(Linker l)
    {
        var path = l.GameObject.GetPath();
        return path[path.IndexOf("Tree(Clone)", StringComparison.Ordinal)..] + "#" + l.Number;
    }
}
