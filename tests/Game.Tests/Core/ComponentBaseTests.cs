using SquadForge.Engine.Testing;
using SquadForge.Game.Tests.Core.Bases;

namespace SquadForge.Game.Tests.Core;

public sealed class ComponentBaseTests
{
    [Fact]
    public void TheSceneSingletonIsTheLastCreatedEvenAfterItIsDestroyed()
    {
        using var host = new HeadlessHost();
        Assert.Null(GUIManagerFixture.Instance);

        var first = new GameObject("GUI").AddComponent<GUIManagerFixture>();
        Assert.Same(first, GUIManagerFixture.Instance);
        GameObject.Destroy(first.GameObject);
        host.Step();
        Assert.Same(first, GUIManagerFixture.Instance);

        var second = new GameObject("GUI 2").AddComponent<GUIManagerFixture>();
        Assert.Same(second, GUIManagerFixture.Instance);

        var pass = new GameObject("Pass").AddComponent<BattlePassControllerFixture>();
        Assert.Same(pass, BattlePassControllerFixture.Instance);
    }

    [Fact]
    public void TheFirstReadCreatesOneAndroidManagerAndInitsItOnce()
    {
        using var host = new HeadlessHost();

        var manager = AndroidManagerFixture.Instance!;

        Assert.Same(manager, AndroidManagerFixture.Instance);
        Assert.Equal(nameof(AndroidManagerFixture), manager.GameObject.Name);
        Assert.Equal(1, manager.Inits);
        Assert.Single(GameObject.FindObjectsOfType<AndroidManagerFixture>());
    }

    [Fact]
    public void APlacedSingletonAdoptsItselfAndASecondOneIsIgnored()
    {
        using var host = new HeadlessHost();

        var placed = new GameObject("SDK").AddComponent<SDKManagerFixture>();
        var second = new GameObject("SDK 2").AddComponent<SDKManagerFixture>();

        Assert.Same(placed, SDKManagerFixture.Instance);
        Assert.Equal((1, 0), (placed.Inits, second.Inits));
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void InstanceMadeThroughTheCreationHookInitsOnce()
    {
        using var host = new HeadlessHost();

        var made = SDKManagerFixture.Instance!;

        Assert.Equal(nameof(SDKManagerFixture), made.GameObject.Name);
        Assert.Equal(1, made.Inits);
    }

    [Fact]
    public void ADestroyedSingletonIsMadeAgainOnTheNextRead()
    {
        using var host = new HeadlessHost();
        var first = AndroidManagerFixture.Instance!;

        GameObject.Destroy(first.GameObject);
        var second = AndroidManagerFixture.Instance!;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void IsDestroyHidesTheInstance()
    {
        using var host = new HeadlessHost();
        SquadForge.Core.Kelm.Singleton<AndroidManagerFixture>.IsDestroy = true;

        Assert.Null(AndroidManagerFixture.Instance);
        Assert.Empty(GameObject.FindObjectsOfType<AndroidManagerFixture>());
    }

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

        var controller = new GameObject("Tutorial").AddComponent<LoseRaidTutorialControllerFixture>();
        controller.LoadData();

        Assert.Equal(hooks, controller.Hooks);
        Assert.Equal(attempts, controller.Record!._attempts);
        Assert.Equal(file == "damaged", File.Exists(path + ".bad"));

        controller.Record._isComplete = true;
        controller.SaveData();
        Assert.True(SquadForge.Core.Persist.Saves.Load<TutorialRecord>("raid_tutorial_data")!._isComplete);
    }
}
