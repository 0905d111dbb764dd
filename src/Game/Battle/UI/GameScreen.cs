/*
 * Turns the joystick's state into a static direction event, and button clicks into game-wide
 * events or a screen change. OnEnable wires the listeners and picks the buttons from
 * Level.Instance, so the level must be set before the screen is enabled; OnDisable undoes each
 * subscription. Update sends the direction while _isTouchAvailable holds. The GUIManager input
 * event flips that flag, and sends one zero direction when input goes off so that the last
 * movement does not linger in the listeners.
 */
using SquadForge.Engine.Core;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>
/// The battle screen: relays the joystick direction every frame while input is on, and offers the home
/// button in location levels, the pause button in raids and the season raid, and the summon button.
/// </summary>
public class GameScreen : GUIScreen
{
    public FloatingJoystick? _floatingJoystick;
    public GameObject? _weaponsRoot;
    public Button? _homeButton;
    public Button? _pauseButton;
    public Button? _summonButton;

    [NonSerialized] private bool _isTouchAvailable = true;

    static GameScreen()
    {
        // Gives StaticState a way to drop the subscribers of the static event, which would
        // otherwise outlive the screen.
        StaticState.Register(typeof(GameScreen), () => OnDirectionChanged = null);
    }

    public static event Action<Vector2>? OnDirectionChanged;

    public bool IsHomeShown => _homeButton?.GameObject.ActiveSelf ?? false;

    public bool IsPauseShown => _pauseButton?.GameObject.ActiveSelf ?? false;

    public bool IsSummonShown => _summonButton?.GameObject.ActiveSelf ?? false;

    /// <summary>Announces a joystick direction to the squad movement.</summary>
    public static void RaiseDirectionChanged(Vector2 direction)
    {
        // Does not look at _isTouchAvailable, so a direction raised here goes out even while input
        // is off.
        OnDirectionChanged?.Invoke(direction);
    }

    public void SetSummonButtonVisible(bool visible) => _summonButton?.GameObject.SetActive(visible);

    public void HomeButtonHandler()
    {
        GameEvents.OnGameRestarted?.Invoke();
        GameEvents.OnHomeButtonClicked?.Invoke();
    }

    public void PauseButtonHandler()
    {
        // Stays at 0 until PauseScreen's continue or home handler sets it back to 1.
        Time.TimeScale = 0f;
        GUIManager.Instance?.ShowScreen(ScreenTypes.Pause, null);
    }

    public void SummonButtonHandler() => GameEvents.OnClickSummonButton?.Invoke();

    public void ConfirmWeaponHandler()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _floatingJoystick?.Reset();
        _homeButton?.OnClick.AddListener(HomeButtonHandler);
        _pauseButton?.OnClick.AddListener(PauseButtonHandler);
        _summonButton?.OnClick.AddListener(SummonButtonHandler);
        var level = Level.Instance;
        // A null level matches neither type and so gets the home button, like a location level.
        var pause = level is LevelSurvive or LevelSurviveEndless;
        _pauseButton?.GameObject.SetActive(pause);
        _homeButton?.GameObject.SetActive(!pause);
        // Starts hidden on each opening; raising GameEvents.SetSummonButtonVisible brings it up.
        _summonButton?.GameObject.SetActive(false);
        GUIManager.OnInputAvailabilityChanged += GUIManager_OnInputAvailabilityChanged;
        GameEvents.SetSummonButtonVisible += SetSummonButtonVisible;
    }

    protected override void OnDisable()
    {
        _floatingJoystick?.PointerRelease();
        _homeButton?.OnClick.RemoveListener(HomeButtonHandler);
        _pauseButton?.OnClick.RemoveListener(PauseButtonHandler);
        _summonButton?.OnClick.RemoveListener(SummonButtonHandler);
        GUIManager.OnInputAvailabilityChanged -= GUIManager_OnInputAvailabilityChanged;
        GameEvents.SetSummonButtonVisible -= SetSummonButtonVisible;
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (_isTouchAvailable)
        {
            // Sent even when unchanged or zero, so listeners learn of a stop without a separate
            // event; a missing joystick counts as zero.
            OnDirectionChanged?.Invoke(_floatingJoystick?.Direction ?? Vector2.Zero);
        }
    }

    private void GUIManager_OnInputAvailabilityChanged(bool isOn)
    {
        if (isOn)
        {
            _isTouchAvailable = true;
            return;
        }

        _isTouchAvailable = false;
        OnDirectionChanged?.Invoke(Vector2.Zero);
        _floatingJoystick?.PointerRelease();
        _floatingJoystick?.Reset();
    }
}
