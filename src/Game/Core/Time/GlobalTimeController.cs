using SquadForge.Engine.Core;
using System.Collections;
using System.Globalization;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;

namespace SquadForge.Core.Timing;

/// <summary>
/// The game's clock: the device time taken at the last synchronisation plus the real time elapsed since,
/// in whole seconds. Every time gate of the game reads <see cref="SyncDate"/>.
/// </summary>
public sealed class GlobalTimeController : SingletonComponent<GlobalTimeController>
{
    public const double APPROXIMETTLY_DELTA_MINUTES = 60.0;

    [NonSerialized]
    private bool _useSync = true;
    private RemoteConfigBool? _useSyncRemote = null;
    private bool _forceMode = false;
    [NonSerialized]
    private TimeInfo? _info;
    [NonSerialized]
    private bool _isInitialized;

    static GlobalTimeController()
    {
        StaticState.Register(() => OnSynchronized = null);
    }

    /// <summary>Raised after each synchronisation; listeners re-run their date checks.</summary>
    public static event Action? OnSynchronized;

    public TimeInfo? TimeInfo => _info;

    /// <summary>The game's "now"; none while the synchronised clock is in use and has not synchronised yet.</summary>
    public DateTime? SyncDate => ReadClock(info => info.LastSyncDate);

    /// <summary>The same from the second baseline (seasons and daily quests).</summary>
    public DateTime? SyncDateServer => ReadClock(info => info.LastSyncDateServer);

    /// <summary>Display text of a remaining time (days, hours, minutes and seconds of the span).</summary>
    public static string GetTimer(TimeSpan timeSpan, bool showSeconds)
    {
        CultureInfo invariant = CultureInfo.InvariantCulture;
        if (showSeconds)
        {
            return string.Format(invariant, "{0:D2}天 {1:00}小时 {2:00}分 {3:00}秒",
                timeSpan.Days, timeSpan.Hours, timeSpan.Minutes, timeSpan.Seconds);
        }

        if (timeSpan.Days >= 1)
        {
            return string.Format(invariant, "{0:D2}天 {1:D2}小时", timeSpan.Days, timeSpan.Hours);
        }

        // Under a minute (or already past) still reads as one minute.
        int minutes = timeSpan.TotalMinutes < 1 ? 1 : timeSpan.Minutes;
        return string.Format(invariant, "{1:D2}小时 {2:00}分", timeSpan.Days, timeSpan.Hours, minutes);
    }

    /// <summary>Runs once per run, from start-up; later calls do nothing.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        _info = new TimeInfo(RealtimeNow);
        ComputeUseSync();
        if (_useSync)
        {
            TryStartSynchronization();
        }

        _isInitialized = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
    }

    protected override void OnDisable()
    {
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        base.OnDisable();
    }

    private static float RealtimeNow => (float)Time.RealtimeSinceStartup;

    private static DateTime DeviceNow => DeviceClock.Current.Now;

    private void GUIManager_OnCurrentChanged(ScreenTypes screenType)
    {
        if (screenType != ScreenTypes.Main)
        {
            return;
        }

        ComputeUseSync();
        if (_useSync && SyncDate is null)
        {
            TryStartSynchronization();
        }
    }

    private void ComputeUseSync()
    {
        _useSync = _useSyncRemote?.Value ?? true;
        if (_forceMode)
        {
            _useSync = false;
        }
    }

    private DateTime? ReadClock(Func<TimeInfo, DateTime?> baseline)
    {
        ComputeUseSync();
        if (!_useSync)
        {
            if (_info is null)
            {
                Initialize();
            }

            return DeviceNow;
        }

        if (_info is null || baseline(_info) is not DateTime date)
        {
            return null;
        }

        // Whole seconds of real time since the baseline, split the way the clock has always counted.
        float elapsed = RealtimeNow - _info.RealtimeSinceStartup;
        int days = (int)(elapsed / 60f / 60f / 24f);
        float rest = elapsed - days * 86400f;
        int hours = (int)(rest / 60f / 60f);
        rest -= hours * 3600f;
        int minutes = (int)(rest / 60f);
        int seconds = (int)(rest - minutes * 60f);
        return date.AddDays(days).AddHours(hours).AddMinutes(minutes).AddSeconds(seconds);
    }

    private void TryStartSynchronization()
    {
        // An inactive controller cannot run the routine: count it as a failed start, like any other.
        if (!IsActiveAndEnabled)
        {
            Log.Warn("Cant get time");
            return;
        }

        try
        {
            StartRoutine(Synchronize());
        }
        catch (Exception exception)
        {
            Log.Warn("Cant get time");
            Log.Exception(exception, Describe());
        }
    }

    private IEnumerator Synchronize()
    {
        // A synchronisation asked for before start-up initialised the clock still gets its baselines.
        _info ??= new TimeInfo(RealtimeNow);
        _info.LastSyncDateServer = DeviceNow;
        _info.LastSyncDate = DeviceNow;
        _info.RealtimeSinceStartup = RealtimeNow;
        OnSynchronized?.Invoke();
        yield return null;
    }
}
