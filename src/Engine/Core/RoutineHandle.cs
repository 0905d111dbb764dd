namespace SquadForge.Engine.Core;

/// <summary>A started routine: stop it through its owner, or yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Routine? routine)
    {
        Routine = routine;
    }

    /// <summary>A handle of a routine that never ran.</summary>
    public static RoutineHandle Done => new(null);

    internal Routine? Routine { get; private set; }

    /// <summary>Lets go of a routine that ended and left the scheduler (its object may then run another routine).</summary>
    internal void Detach() => Routine = null;

    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning => Routine is { Finished: false };

    public bool IsDone => !IsRunning;
}
