/*
 * Each switch handler flips a saved 0 or 1 and then calls Refresh, which rebuilds both labels from
 * the saves, so the saves are the only state and the labels just mirror them. OnEnable and
 * OnDisable mirror each other: button listeners are added and removed in pairs, and the native
 * canvas element is shown and hidden with the screen.
 */
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Services.Publisher;

namespace SquadForge.Core.UI;

/// <summary>Sound and vibration switches, privacy and user-agreement pages.</summary>
public class SettingsScreen : GUIScreen
{
    public RemoteConfigBool? _closeInterstitial;
    public LocalizationLabel? _soundsLabel;
    public LocalizationLabel? _vibrationLabel;
    public Button? _closeButton;
    public Button? _soundButton;
    public Button? _vibrationButton;
    public Button? _privacyButton;
    public Button? _userAgreementButton;

    public void CloseButtonHandler() => GUIManager.Instance?.ShowScreen(ScreenTypes.Main, null);

    public void SoundsButtonHandler()
    {
        // Zero becomes 1 and anything else becomes 0; from 1, the save turns 0 and the label reads
        // settings.off.
        Saves.IsSounds.Value = Saves.IsSounds.Value == 0 ? 1 : 0;
        Refresh();
    }

    public void VibrationButtonHandler()
    {
        Saves.IsVibration.Value = Saves.IsVibration.Value == 0 ? 1 : 0;
        Refresh();
        // The choice is saved either way; the running haptics service is told only when a platform
        // has been set, since Current is read just under that check.
        if (PlatformServices.IsSet)
        {
            PlatformServices.Current.Haptics.Enabled = Saves.IsVibration.Value > 0;
        }
    }

    public void Privacy() => SDKManager.OpenPrivacy();

    public void UserAgreement() => SDKManager.OpenUserAgree();

    protected override void OnEnable()
    {
        base.OnEnable();
        // Without the matching removal in OnDisable, a second visit would add each handler twice,
        // and one press would flip a switch and flip it back.
        _closeButton?.OnClick.AddListener(CloseButtonHandler);
        _soundButton?.OnClick.AddListener(SoundsButtonHandler);
        _vibrationButton?.OnClick.AddListener(VibrationButtonHandler);
        _privacyButton?.OnClick.AddListener(Privacy);
        _userAgreementButton?.OnClick.AddListener(UserAgreement);
        // The saves may have changed while the screen was hidden, so the labels are rebuilt on
        // entry.
        Refresh();
        TavroCanvas.ShowNative();
    }

    protected override void OnDisable()
    {
        _closeButton?.OnClick.RemoveListener(CloseButtonHandler);
        _soundButton?.OnClick.RemoveListener(SoundsButtonHandler);
        _vibrationButton?.OnClick.RemoveListener(VibrationButtonHandler);
        _privacyButton?.OnClick.RemoveListener(Privacy);
        _userAgreementButton?.OnClick.RemoveListener(UserAgreement);
        TavroCanvas.HideNative();
        base.OnDisable();
    }

    private void Refresh()
    {
        _soundsLabel?.SetText(Saves.IsSounds.Value > 0 ? "settings.on" : "settings.off");
        _vibrationLabel?.SetText(Saves.IsVibration.Value > 0 ? "settings.on" : "settings.off");
    }
}
