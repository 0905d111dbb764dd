namespace SquadForge.Platform.Publisher;

/// <summary>A rectangle on the screen in pixels, origin top-left, where the publisher opens a block.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
