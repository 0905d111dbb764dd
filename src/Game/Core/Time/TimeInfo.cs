namespace SquadForge.Core.Timing;

/// <summary>The baselines of the game clock for one run.</summary>
public sealed class TimeInfo
{
    private DateTime? _lastSyncDate;
    private DateTime? _lastSyncDateServer;
    private float _realtimeSinceStartup;
#pragma warning disable CS0649, CS0169 // kept for the record's shape; nothing sets it
    private bool _isSyncronized;
#pragma warning restore CS0649, CS0169

    public TimeInfo(float realtimeSinceStartup)
    {
        _realtimeSinceStartup = realtimeSinceStartup;
    }

    /// <summary>The device date-time taken at the last synchronisation.</summary>
    public DateTime? LastSyncDate
    {
        get => _lastSyncDate;
        set => _lastSyncDate = value;
    }

    /// <summary>The second baseline, taken together with the first.</summary>
    public DateTime? LastSyncDateServer
    {
        get => _lastSyncDateServer;
        set => _lastSyncDateServer = value;
    }

    /// <summary>Real seconds since start-up when the baselines were taken.</summary>
    public float RealtimeSinceStartup
    {
        get => _realtimeSinceStartup;
        set => _realtimeSinceStartup = value;
    }

    public bool IsSyncronized => _isSyncronized;
}
