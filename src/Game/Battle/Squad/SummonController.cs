using System.Collections;
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Services.Publisher;

namespace SquadForge.Battle.Squad;

/// <summary>
/// A raid's summon offer: every so often, once a rewarded video is ready, the battle screen shows the
/// summon button for a while; pressing it opens the offer, whose closing ends the shown button.
/// </summary>
public sealed class SummonController : Behaviour
{
    /// <summary>Game seconds between two readiness checks while no video is ready.</summary>
    public const float AdCheckInterval = 1f;

    public SummonSettings? _summonSettings;

    [NonSerialized] private RoutineHandle? _cycleRoutine;
    [NonSerialized] private RoutineHandle? _hideRoutine;
    [NonSerialized] private bool _isButtonActive;

    public SummonSettings? Settings => _summonSettings;

    /// <summary>The summon button is up (its countdown runs, or the offer it opened is open).</summary>
    public bool IsButtonActive => _isButtonActive;

    /// <summary>Starts another offer cycle beside the running one.</summary>
    public void ShowSummonButton()
    {
        _cycleRoutine = StartRoutine(Cycle());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_summonSettings == null)
        {
            _summonSettings = Resources.Load<SummonSettings>(SummonSettings.Path);
            if (_summonSettings == null)
            {
                Log.Warn($"SummonController: no \"{SummonSettings.Path}\"; the summon keeps its default timing");
                _summonSettings = new SummonSettings();
            }
        }

        _cycleRoutine = StartRoutine(Cycle());
        GameEvents.OnSummonDeactivated += OnSummonDeactivated;
        GameEvents.SetSummonButtonVisible?.Invoke(false);
    }

    protected override void OnDisable()
    {
        StopRoutine(_hideRoutine);
        StopRoutine(_cycleRoutine);
        _hideRoutine = null;
        _cycleRoutine = null;
        GameEvents.OnSummonDeactivated -= OnSummonDeactivated;
        base.OnDisable();
    }

    private IEnumerator Cycle()
    {
        while (GameObject.ActiveInHierarchy)
        {
            yield return new WaitForSeconds(_summonSettings?.SummonButtonShowIntervalTime ?? 0f);
            while (!SDKManager.IsAdReady(SDKManager.Vi_ChallengeAddCharacters, true))
            {
                yield return new WaitForSeconds(AdCheckInterval);
            }

            GameEvents.SetSummonButtonVisible?.Invoke(true);
            _isButtonActive = true;
            _hideRoutine = StartRoutine(HideAfterDelay());
            while (_isButtonActive)
            {
                yield return null;
            }

            StopRoutine(_hideRoutine);
            _hideRoutine = null;
        }
    }

    private IEnumerator HideAfterDelay()
    {
        yield return new WaitForSeconds(_summonSettings?.DelayHideAfterShow ?? 0f);
        _isButtonActive = false;
        GameEvents.SetSummonButtonVisible?.Invoke(false);
    }

    private void OnSummonDeactivated()
    {
        _isButtonActive = false;
        GameEvents.SetSummonButtonVisible?.Invoke(false);
    }
}
