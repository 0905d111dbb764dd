using System.Collections;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Battle.UI;

/// <summary>
/// The summon offer over the battle screen: the game pauses, and a rewarded video brings five soldier
/// pickups next to the squad. The decline button comes only after a moment of real time.
/// </summary>
public class GUISummonController : Behaviour
{
    /// <summary>Soldier pickups a watched video brings, and their tier.</summary>
    public const int SummonCount = 5;
    public const int SummonTier = 1;

    /// <summary>Real seconds after opening during which the interface takes no input.</summary>
    public const float InputLockSeconds = 0.5f;

    public GameObject? _summonObject;
    public float _delayBeforeGiveUpAppear = 2f;
    public Button? _summonButton;
    public Button? _giveUpButton;

    [NonSerialized] private SurviveObjectsSpawner? _spawner;
    [NonSerialized] private RoutineHandle? _showRoutine;
    [NonSerialized] private bool _isVideoShowing;
    [NonSerialized] private bool _isInputLocked;

    public PlayerController? Player => GameController.Instance?.PlayerController;

    public bool IsShown => _summonObject?.ActiveSelf ?? false;

    public bool IsGiveUpShown => _giveUpButton?.GameObject.ActiveSelf ?? false;

    /// <summary>The offer's video is up; the accept button waits for it.</summary>
    public bool IsVideoShowing => _isVideoShowing;

    public void Show()
    {
        StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(ShowRoutine());
    }

    /// <summary>Accept: one video at a time; its completion brings the soldiers once and closes the offer.</summary>
    public void Accept()
    {
        var ads = AdvertisingManager.Instance;
        if (_isVideoShowing || ads == null)
        {
            return;
        }

        _isVideoShowing = true;
        ads.ShowRewarded(SDKManager.Vi_ChallengeAddCharacters, success =>
        {
            _isVideoShowing = false;
            if (!success)
            {
                return;
            }

            if (GameObject.Exists(_spawner))
            {
                _spawner!.CreateItem(SummonCount, SummonTier);
            }

            Close();
        });
    }

    public void Close()
    {
        StopRoutine(_showRoutine);
        _showRoutine = null;
        UnlockInput();
        Time.TimeScale = 1f;
        _summonObject?.SetActive(false);
        GameEvents.OnSummonDeactivated?.Invoke();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _spawner = GameObject.FindObjectOfType<SurviveObjectsSpawner>();
        GameEvents.OnClickSummonButton += Show;
        _summonButton?.OnClick.AddListener(Accept);
        _giveUpButton?.OnClick.AddListener(Close);
    }

    protected override void OnDisable()
    {
        GameEvents.OnClickSummonButton -= Show;
        _summonButton?.OnClick.RemoveListener(Accept);
        _giveUpButton?.OnClick.RemoveListener(Close);
        UnlockInput();
        base.OnDisable();
    }

    private IEnumerator ShowRoutine()
    {
        Time.TimeScale = 0f;
        _summonObject?.SetActive(true);
        _giveUpButton?.GameObject.SetActive(false);
        _isInputLocked = true;
        GUIManager.Instance?.SetInputAvailability(false);
        yield return new WaitForSecondsRealtime(InputLockSeconds);
        UnlockInput();
        yield return new WaitForSecondsRealtime(_delayBeforeGiveUpAppear);
        _giveUpButton?.GameObject.SetActive(true);
    }

    /// <summary>Gives the input back when the offer took it (also when it closes or goes away mid-lock).</summary>
    private void UnlockInput()
    {
        if (!_isInputLocked)
        {
            return;
        }

        _isInputLocked = false;
        GUIManager.Instance?.SetInputAvailability(true);
    }
}
