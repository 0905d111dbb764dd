namespace SquadForge.Platform;

/// <summary>Where the desktop stand-ins report what they did and what went wrong.</summary>
internal static class PlatformLog
{
    public static void Info(string message) => Console.WriteLine("[platform] " + message);

    public static void Warn(string message) => Console.Error.WriteLine("[platform] " + message);
}
