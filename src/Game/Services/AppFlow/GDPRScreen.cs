/*
 * Turns the accept button into the static OnAccepted event and opens the policy page on request.
 * It neither stores the consent nor closes itself; that is left to the listener.
 */
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Platform;

namespace SquadForge.Services.AppFlow;

/// <summary>The consent screen of the start scene.</summary>
public class GDPRScreen : GUIScreen
{
    public string _PPUrl = string.Empty;
    public Button? _buttonPP;
    public Button? _acceptButton;

    static GDPRScreen()
    {
        // Registers a reset that empties the static event, whose listeners would otherwise outlive
        // the screen.
        StaticState.Register(typeof(GDPRScreen), () => OnAccepted = null);
    }

    public static event Action? OnAccepted;

    protected override void OnEnable()
    {
        base.OnEnable();
        _buttonPP?.OnClick.AddListener(OpenPrivacyPolicy);
        _acceptButton?.OnClick.AddListener(Accept);
    }

    protected override void OnDisable()
    {
        _buttonPP?.OnClick.RemoveListener(OpenPrivacyPolicy);
        _acceptButton?.OnClick.RemoveListener(Accept);
        base.OnDisable();
    }

    private void OpenPrivacyPolicy()
    {
        // Without platform services or with an empty address the button does nothing.
        if (PlatformServices.IsSet && _PPUrl.Length > 0)
        {
            PlatformServices.Current.Host.OpenUrl(_PPUrl);
        }
    }

    private static void Accept() => OnAccepted?.Invoke();
}
