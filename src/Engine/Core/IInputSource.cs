namespace SquadForge.Engine.Core;

/// <summary>Feeds <see cref="Input"/>: the desktop window's devices or a test's scripted input.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame at the input step; update the state (held states, and the presses since the last poll).</summary>
    void Poll(InputState state);
}
