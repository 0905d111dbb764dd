/*
 * Pins down the lifetime rules of the singleton and save-state component bases through small
 * fixture classes. The scene singleton is set by placing a component, the other kind is also made
 * on the first read of Instance, and the save-state base loads or creates its record in LoadData.
 * Instance and IsDestroy are static and outlive a test method, so each test works inside its own
 * HeadlessHost.
 */
using SquadForge.Engine.Testing;
using SquadForge.Game.Tests.Core.Bases;

namespace SquadForge.Game.Tests.Core;

public sealed class ComponentBaseTests
{
    [Fact]
    public void TheSceneSingletonIsTheLastCreatedEvenAfterItIsDestroyed()
    {
        using var host = new HeadlessHost();
        Assert.Null(TestGUIManager.Instance);

        var first = new GameObject("GUI").AddComponent<TestGUIManager>();
        Assert.Same(first, TestGUIManager.Instance);
        // Destroying the object does not clear the static reference: Instance still returns the
        // dead component until another one is created.
        GameObject.Destroy(first.GameObject);
        host.Step();
        Assert.Same(first, TestGUIManager.Instance);

        var second = new GameObject("GUI 2").AddComponent<TestGUIManager>();
        Assert.Same(second, TestGUIManager.Instance);

        var pass = new GameObject("Pass").AddComponent<TestBattlePassController>();
        Assert.Same(pass, TestBattlePassController.Instance);
    }

    [Fact]
    public void TheFirstReadCreatesOneAndroidManagerAndInitsItOnce()
    {
        using var host = new HeadlessHost();

        var manager = TestAndroidManager.Instance!;

        Assert.Same(manager, TestAndroidManager.Instance);
        Assert.Equal("TestAndroidManager", manager.GameObject.Name);
        // This fixture's Awake is empty, so the single Init must come from the read of Instance.
        Assert.Equal(1, manager.Inits);
        Assert.Single(GameObject.FindObjectsOfType<TestAndroidManager>());
    }

    [Fact]
    public void APlacedSingletonAdoptsItselfAndASecondOneIsIgnored()
    {
        using var host = new HeadlessHost();

        var placed = new GameObject("SDK").AddComponent<TestSDKManager>();
        var second = new GameObject("SDK 2").AddComponent<TestSDKManager>();

        Assert.Same(placed, TestSDKManager.Instance);
        // The first component adopts itself and runs Init. The second finds the place taken, so it
        // gets no Init, yet it stays alive in the scene.
        Assert.Equal((1, 0), (placed.Inits, second.Inits));
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void InstanceMadeThroughTheCreationHookInitsOnce()
    {
        using var host = new HeadlessHost();

        // This fixture keeps the base Awake, so creation passes through both the hook and the
        // Instance getter. The count of 1 shows that they do not both run Init.
        var made = TestSDKManager.Instance!;

        Assert.Equal("TestSDKManager", made.GameObject.Name);
        Assert.Equal(1, made.Inits);
    }

    [Fact]
    public void ADestroyedSingletonIsMadeAgainOnTheNextRead()
    {
        using var host = new HeadlessHost();
        var first = TestAndroidManager.Instance!;

        GameObject.Destroy(first.GameObject);
        // No frame runs after Destroy, so the getter must notice the destroyed instance at once,
        // unlike the scene singleton above.
        var second = TestAndroidManager.Instance!;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void IsDestroyHidesTheInstance()
    {
        using var host = new HeadlessHost();
        SquadForge.Core.Kelm.Singleton<TestAndroidManager>.IsDestroy = true;

        Assert.Null(TestAndroidManager.Instance);
        Assert.Empty(GameObject.FindObjectsOfType<TestAndroidManager>());
    }

    /// <summary>
    /// State of the file, expected hooks in order, expected attempts. Creating a record sets
    /// attempts to 1 and is followed by "loaded"; a saved file skips creation and brings back its
    /// 4.
    /// </summary>
    public static TheoryData<string, string[], int> LoadCases() => new()
    {
        { "missing", ["created", "loaded"], 1 },
        { "saved", ["loaded"], 4 },
        { "damaged", ["created", "loaded"], 1 },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void LoadDataMakesAFreshRecordOnlyWithoutAReadableFile(string file, string[] hooks, int attempts)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "raid_tutorial_data.dat");
        if (file == "saved")
        {
            SquadForge.Core.Persist.Saves.Save("raid_tutorial_data", new TutorialRecord { _attempts = 4 });
        }
        else if (file == "damaged")
        {
            File.WriteAllBytes(path, [0, 1, 0, 0, 0, 0xFF]);
        }

        var controller = new GameObject("Tutorial").AddComponent<TestLoseRaidTutorialController>();
        controller.LoadData();

        Assert.Equal(hooks, controller.Hooks);
        Assert.Equal(attempts, controller.Record!._attempts);
        // Only the damaged file is kept aside under ".bad".
        Assert.Equal(file == "damaged", File.Exists(path + ".bad"));

        controller.Record._isComplete = true;
        // Saving must leave a readable file in all three cases, also where a damaged one stood
        // before.
        controller.SaveData();
        Assert.True(SquadForge.Core.Persist.Saves.Load<TutorialRecord>("raid_tutorial_data")!._isComplete);
    }
}
