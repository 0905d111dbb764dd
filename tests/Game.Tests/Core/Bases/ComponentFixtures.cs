using SquadForge.Core;
using SquadForge.Core.Kelm;

namespace SquadForge.Game.Tests.Core.Bases;

// Small classes on the component bases, named after the game's own users of them with a "Test" prefix
// (content names component classes by their short name, so a fixture must not share a game class's name).

internal sealed class TestGUIManager : SingletonComponent<TestGUIManager>
{
}

/// <summary>Leaves the creation hook empty, so only Instance records it.</summary>
internal sealed class TestAndroidManager : Singleton<TestAndroidManager>
{
    public int Inits;

    protected override void Awake()
    {
    }

    protected override void Init() => Inits++;
}

/// <summary>Adopts itself when placed in a scene.</summary>
internal sealed class TestSDKManager : Singleton<TestSDKManager>
{
    public int Inits;

    protected override void Init() => Inits++;
}

[Serializable]
internal sealed class TutorialRecord
{
    public bool _isComplete;
    public int _attempts;
}

internal sealed class TestLoseRaidTutorialController : SaveStateComponent<TutorialRecord>
{
    public List<string> Hooks { get; } = [];

    public TutorialRecord? Record => _data;

    protected override string FileName => "raid_tutorial_data";

    protected override TutorialRecord Data => _data!;

    protected override void InitializeCreatedData()
    {
        Hooks.Add("created");
        _data!._attempts = 1;
    }

    protected override void InitializeData() => Hooks.Add("loaded");
}

internal sealed class TestBattlePassController : SingletonSaveStateComponent<TestBattlePassController, TutorialRecord>
{
    protected override string FileName => "battle_pass_storage";

    protected override TutorialRecord Data => _data!;
}
