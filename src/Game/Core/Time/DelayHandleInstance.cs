namespace SquadForge.Core.Timing;

/// <summary>One delayed call of <see cref="TimerManager"/>.</summary>
public sealed class DelayHandleInstance
{
    public DelayHandleInstance(float waitTime, Action? handle)
    {
        WaitTime = waitTime;
        Handle = handle;
    }

    /// <summary>Seconds of scaled time left.</summary>
    public float WaitTime { get; set; }

    public Action? Handle { get; set; }

    public void Execute() => Handle?.Invoke();

    public void ClearHandle() => Handle = null;

    public void Reset(float waitTime) => WaitTime = waitTime;
}
