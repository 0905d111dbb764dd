using SquadForge.Rewards.Store;
using SquadForge.Services.Publisher;

namespace SquadForge.Core.UI;

/// <summary>The main screen's starter-pack popup, shown from the popup queue.</summary>
public partial class MainScreen
{
    public StarterPackPopup? _starterPackPopup;

    public StarterPackPopup? StarterPackPopup => _starterPackPopup;

    /// <summary>Shows the starter-pack popup; <paramref name="onClosed"/> runs when it closes (held once).</summary>
    public void ShowStarterPack(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        TavroCanvas.HideMiniVideo();
        if (_starterPackPopup == null)
        {
            Log.Warn("MainScreen: there is no starter-pack popup to show");
            GameEvents.OnMainScreenActionFinished?.Invoke(MainScreenQueueController.StarterPackCode);
            return;
        }

        _starterPackPopup.OnClosed -= onClosed;
        _starterPackPopup.OnClosed += onClosed;
        _starterPackPopup.GameObject.SetActive(true);
    }
}
