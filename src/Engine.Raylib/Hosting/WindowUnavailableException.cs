namespace SquadForge.Engine.Raylib.Hosting;

/// <summary>The window could not be opened, most often because there is no display.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("Could not open the game window. Is there a display? Without one, run the game under xvfb-run or use ./play.")
    {
    }

    public WindowUnavailableException(string message) : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception inner) : base(message, inner)
    {
    }
}
