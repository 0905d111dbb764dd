namespace SquadForge.Core.Timing;

/// <summary>One repeating call of <see cref="TimerManager"/>.</summary>
public sealed class LoopHandleInstance
{
    public LoopHandleInstance(float initialTime, float inverseTime, Action? handle)
    {
        InitialTime = initialTime;
        InverseTime = inverseTime;
        CurInverseTime = inverseTime;
        LoopHandle = handle;
    }

    public Action? LoopHandle { get; private set; }

    /// <summary>Seconds before the first call.</summary>
    public float InitialTime { get; set; }

    /// <summary>Seconds between calls.</summary>
    public float InverseTime { get; set; }

    /// <summary>Seconds accumulated since the last call.</summary>
    public float CurInverseTime { get; set; }

    public void Execute() => LoopHandle?.Invoke();

    public void AddHandle(Action handle) => LoopHandle += handle;

    public void RemoveHandle(Action handle) => LoopHandle -= handle;

    public void ClearHandle() => LoopHandle = null;
}
