using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Remote;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;

namespace SquadForge.Battle.UI;

/// <summary>The result screen's chest: a won boss level opens the boss chest, a won raid its pick-a-card chest.</summary>
public partial class ResultScreen
{
    public const string BossChestId = "chest_common_boss";

    public GUIOpenLootChestScreen? _lootChestScreenTemplate;
    public GUIOpenLootChestSurviveScreen? _lootChestScreenSurviveTemplate;
    public LootChestItemSettings? _bossChestSettings;
    public LootChestItemSettings? _raidChestSettings;

    [NonSerialized] private GUIOpenLootChestScreen? _lootScreen;
    [NonSerialized] private GUIOpenLootChestSurviveScreen? _lootScreenSurvive;
    [NonSerialized] private LootChestItem? _chestItem;

    /// <summary>The chest screen the claim opened over this screen, if any.</summary>
    public GUIOpenLootChestScreen? LootScreen => _lootScreen;

    public GUIOpenLootChestSurviveScreen? LootScreenSurvive => _lootScreenSurvive;

    /// <summary>The chest of the claim.</summary>
    public LootChestItem? ChestItem => _chestItem;

    /// <summary>
    /// A chest is due on a won boss level, and on a won raid whose chest is still to be won when it was
    /// played at a difficulty of at least its completion.
    /// </summary>
    private bool IsChestDue(Level? level)
    {
        if (!_isWin || LevelsController.Instance is not { IsRewardAfterLevel: true } levels)
        {
            return false;
        }

        return level is not LevelSurvive raid || raid.Difficulty >= levels.GetLevelOfSurvive(raid.SceneName);
    }

    /// <summary>Prepares and shows the due chest; true when a chest screen is now up and will send the player home.</summary>
    private bool OpenChestIfDue(Level? level)
    {
        if (!IsChestDue(level))
        {
            return false;
        }

        var isRaid = level is LevelSurvive;
        var settings = isRaid ? _raidChestSettings : _bossChestSettings;
        var chests = LootChestsController.Instance;
        _chestItem = settings == null ? null : chests?.GetChestById(settings.Id);
        if (chests == null || _chestItem == null)
        {
            Log.Warn($"ResultScreen: no chest \"{settings?.Id}\" to open after this level");
            return false;
        }

        var rewards = chests.PrepareLootChest(_chestItem);
        var isVideo = _chestItem.OpenedCount > 1 && _chestItem.Id == BossChestId && _isVideoRewardConfig?.Value == true && !IngameStoreController.IsNoAds;
        if (isRaid)
        {
            if (_lootChestScreenSurviveTemplate == null)
            {
                Log.Warn("ResultScreen: no raid chest screen; the raid chest stays prepared");
                return false;
            }

            _lootScreenSurvive = GameObject.Instantiate(_lootChestScreenSurviveTemplate, Transform);
            _lootScreenSurvive.OnClaimed += LootScreen_OnClaimed;
            _lootScreenSurvive.Initialize(rewards);
            return true;
        }

        if (_lootChestScreenTemplate == null)
        {
            Log.Warn("ResultScreen: no chest screen; the boss chest stays prepared");
            return false;
        }

        _lootScreen = GameObject.Instantiate(_lootChestScreenTemplate, Transform);
        _lootScreen.OnClaimed += LootScreen_OnClaimed;
        _lootScreen.Initialize(_chestItem, isVideo);
        return true;
    }

    private void LootScreen_OnClaimed(bool isTaken) => GameEvents.OnHomeButtonClicked?.Invoke();

    private void CloseChestScreens()
    {
        if (_lootScreen != null)
        {
            _lootScreen.OnClaimed -= LootScreen_OnClaimed;
            GameObject.Destroy(_lootScreen.GameObject);
            _lootScreen = null;
        }

        if (_lootScreenSurvive != null)
        {
            _lootScreenSurvive.OnClaimed -= LootScreen_OnClaimed;
            GameObject.Destroy(_lootScreenSurvive.GameObject);
            _lootScreenSurvive = null;
        }
    }
}
