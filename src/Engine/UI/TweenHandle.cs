namespace SquadForge.Engine.UI;

/// <summary>A running tween: stop it, ask whether it finished, or yield <see cref="Routine"/> to wait for it.</summary>
public sealed class TweenHandle
{
    private readonly TweenRunner _runner;

    internal TweenHandle(TweenRunner runner) => _runner = runner;

    internal RoutineHandle? RoutineHandle { get; set; }

    /// <summary>Yield this from a routine to wait until the tween ends.</summary>
    public RoutineHandle Routine => RoutineHandle ?? RoutineHandle.Done;

    public bool IsDone => RoutineHandle == null || RoutineHandle.IsDone;

    /// <summary>Stops the tween where it is, without its completion.</summary>
    public void Kill()
    {
        if (RoutineHandle != null && GameObject.Exists(_runner))
        {
            _runner.StopRoutine(RoutineHandle);
        }
    }
}
