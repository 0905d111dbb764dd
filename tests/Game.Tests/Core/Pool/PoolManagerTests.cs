/*
 * Tests object pooling against a tiny content folder made for the purpose. The constructor writes
 * one crate template, Run starts a headless host on that folder, and the tests then take objects
 * with ActivatePooled and give them back by hand, by timer or all together. Released objects wait
 * in the pool's stackPoolObjects.
 */
using System.Numerics;
using SquadForge.Core.Pool;

namespace SquadForge.Game.Tests.Core.Pool;

public sealed class PoolManagerTests : IDisposable
{
    private const string CratePath = "Pool/Crate";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "squadforge-pool-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Must finish before Run, whose host reads this folder. The file sits under Resources so that
    /// the path "Pool/Crate" finds it.
    /// </summary>
    public PoolManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Pool"));
        File.WriteAllText(Path.Combine(_content, "Resources", "Pool", "Crate.json"),
            "{ \"name\": \"Crate\", \"components\": [ { \"$type\": \"PoolObject\" } ] }");
    }

    [Fact]
    public void A_released_object_is_handed_out_again_and_a_held_one_is_not()
    {
        using var run = Run();
        PoolManager pool = PoolManager.Instance!;

        PoolObject first = pool.ActivatePooled(CratePath, false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0);
        PoolObject second = pool.ActivatePooled(CratePath, false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0);
        Assert.NotSame(first, second);

        pool.DeactivatePooled(first);
        // The second release must be ignored. Were the crate stacked twice, the next two requests
        // would both receive it.
        pool.DeactivatePooled(first);
        Assert.False(first.GameObject.ActiveSelf);
        PoolObject third = pool.ActivatePooled(CratePath, false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0);
        PoolObject fourth = pool.ActivatePooled(CratePath, false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0);

        Assert.Same(first, third);
        Assert.NotSame(first, fourth);
        Assert.True(third.GameObject.ActiveSelf);
        Assert.Equal("PoolManager", pool.GameObject.Name);
        // Objects hang under a "Pool_" object for their path, which itself hangs under the
        // manager.
        Assert.Equal("Pool_" + CratePath, third.Transform.Parent!.Name);
        Assert.Same(pool.Transform, third.Transform.Parent.Parent);
    }

    [Fact]
    public void Ready_objects_are_made_up_front_and_the_pose_applies_in_the_right_space()
    {
        using var run = Run();
        PoolManager pool = PoolManager.Instance!;
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        PoolObject world = pool.ActivatePooled(CratePath, false, 0f, parent.Transform, new Vector3(1, 2, 3), Quaternion.Identity, true, 3);
        PoolObject local = pool.ActivatePooled(CratePath, false, 0f, parent.Transform, new Vector3(1, 2, 3), Quaternion.Identity, false, 3);

        // Three are made ready by the first call and two are handed out, which leaves one; the
        // second call does not top the stack up again.
        Assert.Single(pool.Pools[CratePath].stackPoolObjects);
        // The flag before the count selects the space: true takes the pose as a world position,
        // false adds it to the parent at x = 10, giving 11.
        Assert.Equal(new Vector3(1, 2, 3), world.Pos);
        Assert.Equal(new Vector3(11, 2, 3), local.Pos);
    }

    [Fact]
    public void An_auto_destroyed_object_returns_to_its_pool_after_its_time_of_game_time()
    {
        using var run = Run(frameDelta: 0.1f);
        PoolManager pool = PoolManager.Instance!;
        PoolObject crate = pool.ActivatePooled(CratePath, true, 2f, null, Vector3.Zero, Quaternion.Identity, false, 0);

        // Checks on both sides of the 2 second limit: still active at 1.8, back in the pool by
        // 2.2. The margins leave room for the 0.1 second frames.
        run.Host.RunFor(1.8f);
        Assert.True(crate.GameObject.ActiveSelf);
        run.Host.RunFor(0.4f);
        Assert.False(crate.GameObject.ActiveSelf);
        Assert.Same(crate, pool.ActivatePooled(CratePath, false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0));
    }

    [Fact]
    public void Deactivating_all_takes_one_object_back_per_frame()
    {
        using var run = Run();
        PoolManager pool = PoolManager.Instance!;
        var crates = Enumerable.Range(0, 3)
            .Select(_ => pool.ActivatePooled(CratePath, false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0))
            .ToList();

        pool.DeactivateAllPooled(CratePath);
        // The call itself takes the first crate back; the other two follow in later frames, so
        // code that needs them all gone has to wait.
        Assert.Equal(2, crates.Count(c => c.GameObject.ActiveSelf));
        run.Host.Step(3);

        Assert.All(crates, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(3, pool.Pools[CratePath].stackPoolObjects.Count);
    }

    [Fact]
    public void A_path_without_a_template_fails_clearly()
    {
        using var run = Run();
        var error = Assert.Throws<InvalidOperationException>(
            () => PoolManager.Instance!.ActivatePooled("Pool/Missing", false, 0f, null, Vector3.Zero, Quaternion.Identity, false, 0));
        Assert.Contains("Pool/Missing", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after the test method, when its host is already disposed and no longer works on the
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    private GeneralSceneFixture Run(float frameDelta = 1f / 45f)
        => new(loadGeneral: false, options: new HeadlessHostOptions { ContentRoot = _content, FrameDelta = frameDelta });
}
