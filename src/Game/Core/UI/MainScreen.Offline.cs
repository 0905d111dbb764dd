using SquadForge.Rewards.Offline;
using SquadForge.Services.Publisher;

namespace SquadForge.Core.UI;

/// <summary>The main screen's offline reward popup, shown from the popup queue.</summary>
public partial class MainScreen
{
    public OfflineRewardScreen? _offlineRewardScreen;

    public OfflineRewardScreen? OfflineRewardScreen => _offlineRewardScreen;

    /// <summary>
    /// Shows the offline reward popup with <paramref name="reward"/> coins, or that many times
    /// <paramref name="adsMultiplier"/> with the multiplier; <paramref name="onClaimed"/> hears the claim (held once).
    /// </summary>
    public void ShowOfflineReward(double reward, double adsMultiplier, Action<bool> onClaimed)
    {
        ArgumentNullException.ThrowIfNull(onClaimed);
        TavroCanvas.HideMiniVideo();
        if (_offlineRewardScreen == null)
        {
            // The minutes stay for a later visit; the queue goes on.
            Log.Warn("MainScreen: there is no offline reward popup to show");
            GameEvents.OnMainScreenActionFinished?.Invoke(MainScreenQueueController.OfflineRewardCode);
            return;
        }

        _offlineRewardScreen.GameObject.SetActive(true);
        _offlineRewardScreen.OnClaimed -= onClaimed;
        _offlineRewardScreen.OnClaimed += onClaimed;
        _offlineRewardScreen.Initialize(reward, adsMultiplier);
    }
}
