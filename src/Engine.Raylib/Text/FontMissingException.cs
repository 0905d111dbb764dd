namespace SquadForge.Engine.Raylib.Text;

/// <summary>A font the game needs is not installed; the message says what to install.</summary>
public sealed class FontMissingException(string message) : Exception(message);
