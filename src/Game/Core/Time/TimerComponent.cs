using System.Collections;

namespace SquadForge.Core.Timing;

/// <summary>
/// Base of countdown widgets: reports the remaining time every frame through <see cref="OnTimeUpdated"/>
/// and calls the completion one frame after the target is reached; restarts on the synchronised clock.
/// </summary>
public class TimerComponent : Behaviour
{
    [NonSerialized]
    private RoutineHandle? _timerRoutine;
    [NonSerialized]
    private DateTime _targetDate;
    private Action? _onComplete;
#pragma warning disable CS0649, CS0169 // authored in scene data, not read by the countdown
    private bool _canIgnoreSync;
#pragma warning restore CS0649, CS0169
    [NonSerialized]
    private bool _isSynced;

    protected bool IsRunning => _timerRoutine is not null;

    protected override void OnEnable()
    {
        base.OnEnable();
        _isSynced = GlobalTimeController.Instance?.SyncDate is not null;
        GlobalTimeController.OnSynchronized += GlobalTimeController_OnSynchronized;
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= GlobalTimeController_OnSynchronized;
        StopTimer();
        base.OnDisable();
    }

    protected virtual void GlobalTimeController_OnSynchronized()
    {
        _isSynced = true;
        if (_timerRoutine is not null)
        {
            StopTimer();
            StartTimer(_targetDate, _onComplete);
        }
    }

    /// <summary>Called every frame of a countdown with the time left (zero or negative at the end).</summary>
    protected virtual void OnTimeUpdated(TimeSpan remainSpan)
    {
    }

    /// <summary>
    /// Counts down towards <paramref name="targetDate"/>. While a countdown runs only the stored target and
    /// completion change: the running countdown keeps its target and calls the new completion at its end.
    /// </summary>
    public void StartTimer(DateTime targetDate, Action? onComplete)
    {
        _targetDate = targetDate;
        _onComplete = onComplete;
        if (_timerRoutine is null)
        {
            _timerRoutine = StartRoutine(Countdown(targetDate));
        }
    }

    /// <summary>Stops the running countdown without calling its completion.</summary>
    public void StopTimer()
    {
        if (_timerRoutine is not null)
        {
            StopRoutine(_timerRoutine);
            _timerRoutine = null;
        }
    }

    public string GetTimer(TimeSpan timeSpan) => GlobalTimeController.GetTimer(timeSpan, false);

    private DateTime Now()
    {
        if (_isSynced && GlobalTimeController.Instance?.SyncDate is DateTime synced)
        {
            return synced;
        }

        return DeviceClock.Current.Now;
    }

    private IEnumerator Countdown(DateTime target)
    {
        TimeSpan remaining = target - Now();
        while (remaining > TimeSpan.Zero)
        {
            remaining = target - Now();
            OnTimeUpdated(remaining);
            yield return null;
        }

        OnTimeUpdated(remaining);
        yield return null;
        _timerRoutine = null;
        _onComplete?.Invoke();
    }
}
