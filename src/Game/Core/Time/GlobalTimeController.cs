namespace SquadForge.Core.Time;

/// <summary>The game's synchronised clock.</summary>
public class GlobalTimeController : SingletonComponent<GlobalTimeController>
{
    private DateTime? _lastSyncDate;
    private float _realtimeSinceStartup;

    public static event Action? OnSynchronized;

    static GlobalTimeController()
    {
        StaticState.Register(() => OnSynchronized = null);
    }

    /// <summary>The game's "now": the last synchronisation plus the real time since, in whole seconds.</summary>
    public DateTime? SyncDate
    {
        get
        {
            if (!_lastSyncDate.HasValue)
            {
                return null;
            }

            var elapsed = (int)(Engine.Core.Time.RealtimeSinceStartup - _realtimeSinceStartup);
            return _lastSyncDate.Value.AddSeconds(elapsed);
        }
    }

    public void Synchronize()
    {
        _lastSyncDate = DeviceClock.Current.Now;
        _realtimeSinceStartup = Engine.Core.Time.RealtimeSinceStartup;
        OnSynchronized?.Invoke();
    }
}
