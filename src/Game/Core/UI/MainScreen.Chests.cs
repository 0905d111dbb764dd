using SquadForge.Rewards.Chests;
using SquadForge.Services.Publisher;

namespace SquadForge.Core.UI;

/// <summary>The main screen's chest openings: a chest left prepared by an earlier run, and chests other popups open.</summary>
public partial class MainScreen
{
    public GUIOpenLootChestScreen? _lootChestScreenTemplate;

    [NonSerialized] private GUIOpenLootChestScreen? _lootScreen;

    /// <summary>The chest-opening screen made by this screen, or none.</summary>
    public GUIOpenLootChestScreen? LootScreen => _lootScreen;

    /// <summary>A chest was prepared and neither claimed nor declined.</summary>
    public static bool IsPreparedChestWaiting => LootChestsController.Instance?.ChestToOpen?.PreparedRewards is { Count: > 0 };

    /// <summary>Reopens a prepared chest; without one the popup ends at once.</summary>
    public void CheckPreparedChest()
    {
        var chests = LootChestsController.Instance;
        if (chests?.ChestToOpen is { } chest)
        {
            if (chest.PreparedRewards is { Count: > 0 })
            {
                ShowChest(chest);
                return;
            }

            // Nothing was rolled: there is nothing to show, and nothing stays pending.
            chests.ClearPreparedChest();
        }

        GameEvents.OnMainScreenActionFinished?.Invoke(PreparedChestCode);
    }

    /// <summary>Prepares the chest kind of these settings and opens it here.</summary>
    public void OpenLootChest(LootChestItemSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var chests = LootChestsController.Instance;
        var chest = chests?.GetChestById(settings.Id);
        if (chests == null || chest == null)
        {
            Log.Warn($"MainScreen: no chest \"{settings.Id}\" to open");
            return;
        }

        chests.PrepareLootChest(chest);
        ShowChest(chest);
    }

    /// <summary>Shows rewards granted elsewhere (the starter pack); the mini video comes back when it closes.</summary>
    public void OpenLootChest(List<ILootChestRewardItemReward> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        if (_lootChestScreenTemplate == null)
        {
            return;
        }

        var screen = GameObject.Instantiate(_lootChestScreenTemplate, Transform);
        screen.OnClaimed += _ =>
        {
            GameObject.Destroy(screen.GameObject);
            TavroCanvas.ShowMiniVideo(null);
        };
        screen.Initialize(rewards);
    }

    private void ShowChest(LootChestItem chest)
    {
        if (_lootChestScreenTemplate == null)
        {
            Log.Warn($"MainScreen: no chest screen for \"{chest.Id}\"; it stays prepared");
            GameEvents.OnMainScreenActionFinished?.Invoke(PreparedChestCode);
            return;
        }

        DestroyLootScreen();
        _lootScreen = GameObject.Instantiate(_lootChestScreenTemplate, Transform);
        _lootScreen.OnClaimed += _lootScreen_OnClaimed;
        _lootScreen.Initialize(chest, false);
    }

    private void _lootScreen_OnClaimed(bool isTaken)
    {
        GameEvents.OnMainScreenActionFinished?.Invoke(PreparedChestCode);
        GameEvents.OnHomeButtonClicked?.Invoke();
        DestroyLootScreen();
    }

    private void DestroyLootScreen()
    {
        if (_lootScreen == null)
        {
            return;
        }

        _lootScreen.OnClaimed -= _lootScreen_OnClaimed;
        GameObject.Destroy(_lootScreen.GameObject);
        _lootScreen = null;
    }
}
