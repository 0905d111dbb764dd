namespace SquadForge.Engine.Core;

/// <summary>Waits the given seconds of game time (scaled; frozen while the time scale is 0). A wait of 0 resumes next frame.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin() => _until = Time.FrameGameTime + Seconds;

    internal override bool IsOver() => Time.FrameGameTime + 1e-6 >= _until;
}
