namespace SquadForge.Engine.Core;

/// <summary>Resumes after the frame was rendered (after LateUpdate and scene completions), before destruction.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    internal override bool IsOver() => true;
}
