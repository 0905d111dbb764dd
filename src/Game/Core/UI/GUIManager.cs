using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>
/// Owns the full screens (one shown at a time, with one step of history), the interface's input switch
/// and the full-screen loading image.
/// </summary>
public sealed class GUIManager : SingletonComponent<GUIManager>
{
    private List<GUIScreen> _screens = new();
    private Image? _transactionImage = null;
    private Canvas? _rootCanvas = null;
    private UiCamera? _guiCamera = null;
    private UiRaycaster? _graphicRaycaster = null;
    private TutorialsFadeController? _fadeController = null;
    [NonSerialized]
    private GUIScreen? _activeScreen;
    [NonSerialized]
    private GUIScreen? _lastScreen;

    static GUIManager()
    {
        StaticState.Register(() =>
        {
            OnCurrentChanged = null;
            OnInputAvailabilityChanged = null;
        });
    }

    /// <summary>Raised after every screen switch with the shown screen's type.</summary>
    public static event Action<ScreenTypes>? OnCurrentChanged;

    /// <summary>Raised by <see cref="SetInputAvailability"/>.</summary>
    public static event Action<bool>? OnInputAvailabilityChanged;

    public Canvas? RootCanvas => _rootCanvas;

    public UiCamera? GuiCamera => _guiCamera;

    public TutorialsFadeController? FadeController => _fadeController;

    public GUIScreen? ActiveScreen => _activeScreen;

    /// <summary>
    /// Shows the first screen of <paramref name="screenType"/> and hides the active one. Showing the screen
    /// that is already active returns it and changes nothing.
    /// </summary>
    public GUIScreen ShowScreen(ScreenTypes screenType, IData? data)
    {
        if (_activeScreen is not null && _activeScreen.ScreenType == screenType)
        {
            return _activeScreen;
        }

        // Find the screen before hiding anything, so a missing screen leaves the interface as it was.
        GUIScreen screen = _screens.Find(s => s is not null && s.ScreenType == screenType)
            ?? throw new InvalidOperationException($"GUIManager has no screen of type {screenType}");

        if (_activeScreen is not null)
        {
            _lastScreen = _activeScreen;
            _activeScreen.GameObject.SetActive(false);
        }

        // The screen prepares itself while it is enabled; until then ActiveScreen still names the old one.
        screen.GameObject.SetActive(true);
        screen.Show(data);
        _activeScreen = screen;
        OnCurrentChanged?.Invoke(screen.ScreenType);
        return _activeScreen;
    }

    /// <summary>Whether the interface holds a screen of this type.</summary>
    public bool HasScreen(ScreenTypes screenType) => _screens.Exists(s => s is not null && s.ScreenType == screenType);

    /// <summary>Hides the active screen, if any; no screen is active afterwards.</summary>
    public void Hide()
    {
        if (_activeScreen is null)
        {
            return;
        }

        _lastScreen = _activeScreen;
        _activeScreen.GameObject.SetActive(false);
        _activeScreen = null;
    }

    /// <summary>Returns to the screen shown before the current one (two calls return to where they started).</summary>
    public void Back()
    {
        if (_lastScreen is not null)
        {
            ShowScreen(_lastScreen.ScreenType, null);
            return;
        }

        if (_activeScreen is not null)
        {
            _activeScreen.GameObject.SetActive(false);
            _activeScreen = null;
        }
    }

    /// <summary>Switches the hit-testing of the whole interface.</summary>
    public void SetInputAvailability(bool isEnable)
    {
        if (_graphicRaycaster is not null)
        {
            _graphicRaycaster.Enabled = isEnable;
        }

        OnInputAvailabilityChanged?.Invoke(isEnable);
    }

    /// <summary>Shows or hides the full-screen loading image.</summary>
    public void SetTransaction(bool active)
    {
        _transactionImage?.GameObject.SetActive(active);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (GUIScreen screen in _screens)
        {
            screen?.GameObject.SetActive(false);
        }
    }
}
