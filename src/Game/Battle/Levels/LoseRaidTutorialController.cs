using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Battle.Levels;

/// <summary>
/// Counts the player's raid defeats, all of them and those in a row (a raid win or any upgrade bought ends
/// the run), so that a help popup could be offered to a player who keeps losing raids. The check runs when
/// the result screen opens after a raid defeat; no rule offers the popup yet, so it never shows.
/// </summary>
public class LoseRaidTutorialController : SaveStateComponent<RaidData>
{
    public const string FILE_NAME = "raid_tutorial_data";

    public int _maxCompleteRaidCounts = 10;
    public int _losesCountsInRowToShow = 3;
    public int _maxShowCount = 5;
    public float _delayBeforeShowPopup = 0.5f;

    [NonSerialized] private bool _isNeedCheck;
    [NonSerialized] private bool _isSubscribed;

    public RaidData Record => _data ??= new RaidData();

    /// <summary>A raid defeat happened since the last level start.</summary>
    public bool IsNeedCheck => _isNeedCheck;

    protected override string FileName => FILE_NAME;

    protected override RaidData Data => Record;

    /// <summary>Whether the help popup is due; no rule offers it yet.</summary>
    public bool CheckTutorial()
    {
        _ = LevelsController.Instance?.CompleteSurvivesCount;
        return false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadData();
        if (_isSubscribed)
        {
            return;
        }

        _isSubscribed = true;
        GameEvents.OnPlayerKilled += GameEvents_OnPlayerKilled;
        GameEvents.OnLeveleForceComplete += GameEvents_OnLeveleForceComplete;
        GameEvents.OnLevelStarted += GameEvents_OnLevelStarted;
        Upgrade.OnAnyUpgraded += Upgrade_OnAnyUpgraded;
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
    }

    protected override void OnDisable()
    {
        if (_isSubscribed)
        {
            _isSubscribed = false;
            GameEvents.OnPlayerKilled -= GameEvents_OnPlayerKilled;
            GameEvents.OnLeveleForceComplete -= GameEvents_OnLeveleForceComplete;
            GameEvents.OnLevelStarted -= GameEvents_OnLevelStarted;
            Upgrade.OnAnyUpgraded -= Upgrade_OnAnyUpgraded;
            GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        }

        base.OnDisable();
    }

    private static bool IsRaidLive => Level.Instance is { IsDestroyed: false, IsRaid: true };

    private void GameEvents_OnPlayerKilled()
    {
        if (!IsRaidLive)
        {
            return;
        }

        Record._totalLoses++;
        Record._losesInRow++;
        _isNeedCheck = true;
        SaveData();
    }

    private void GameEvents_OnLeveleForceComplete(bool isComplete)
    {
        if (!isComplete || !IsRaidLive)
        {
            return;
        }

        Record._losesInRow = 0;
        SaveData();
    }

    private void Upgrade_OnAnyUpgraded(Upgrade upgrade)
    {
        Record._losesInRow = 0;
        SaveData();
    }

    private void GameEvents_OnLevelStarted(Level level) => _isNeedCheck = false;

    private void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen == ScreenTypes.Result && _isNeedCheck)
        {
            CheckTutorial();
        }
    }
}
