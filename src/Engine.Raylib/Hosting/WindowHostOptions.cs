namespace SquadForge.Engine.Raylib.Hosting;

/// <summary>How <see cref="WindowHost.Open"/> opens the window.</summary>
public sealed class WindowHostOptions
{
    /// <summary>The window's title bar.</summary>
    public string Title { get; init; } = "Squad Forge";

    /// <summary>Window size in pixels; the engine's default phone-shaped screen unless set.</summary>
    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>The player may resize the window (the game's own window); tools keep a fixed size.</summary>
    public bool Resizable { get; init; }

    /// <summary>Smaller than this the window cannot be made (only with <see cref="Resizable"/>).</summary>
    public int MinWidth { get; init; } = 270;

    public int MinHeight { get; init; } = 480;

    /// <summary>
    /// Shrink the window, keeping its shape, when it would not fit on the monitor (with room for the
    /// desktop's bars), and put it in the middle of the monitor.
    /// </summary>
    public bool FitToMonitor { get; init; }

    /// <summary>Four-sample anti-aliasing (the tools' pictures use it).</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Escape is a game key (the back key) rather than Raylib's close key.</summary>
    public bool EscapeIsGameKey { get; init; } = true;

    /// <summary>Add the interface overlay that draws the canvases (benches of the 3D drawing leave it out).</summary>
    public bool WithInterface { get; init; } = true;

    /// <summary>Open the audio device too (the game does; tools and benches run silent).</summary>
    public bool WithAudio { get; init; }

    /// <summary>Frames per second Raylib waits for; 0 (the tools' fixed-step runs) goes as fast as it can.</summary>
    public int TargetFrameRate { get; init; }
}
