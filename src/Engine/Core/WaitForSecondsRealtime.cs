namespace SquadForge.Engine.Core;

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin() => _until = Time.RealtimeSinceStartupAsDouble + Seconds;

    internal override bool IsOver() => Time.RealtimeSinceStartupAsDouble + 1e-6 >= _until;
}
