namespace SquadForge.Engine.Core;

/// <summary>Where the game loop is inside a frame, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Between frames (or before the first).</summary>
    Idle,
    Time,
    Input,
    Start,
    FixedStep,
    Update,
    Routines,
    FrameSystems,
    LateUpdate,
    LateFrameSystems,
    SceneOperations,
    Render,
    EndOfFrame,
    Destruction,
    EndOfFrameSystems,
}
