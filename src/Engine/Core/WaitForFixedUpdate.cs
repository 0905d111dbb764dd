namespace SquadForge.Engine.Core;

/// <summary>Resumes at the routine step of the next frame in which at least one fixed step ran.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    private long _stepsAtBegin;

    internal override void Begin() => _stepsAtBegin = GameLoop.FixedStepCount;

    internal override bool IsOver() => GameLoop.FixedStepCount > _stepsAtBegin;
}
