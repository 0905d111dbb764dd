namespace SquadForge.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale and stops while it is 0.</summary>
    Normal,

    /// <summary>Real time: runs while the game is paused (interface animations).</summary>
    UnscaledTime,
}
