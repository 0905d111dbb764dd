namespace SquadForge.Platform.Host;

/// <summary>The platform the game runs on.</summary>
public interface IHostPlatform
{
    /// <summary>The application's version text.</summary>
    string ApplicationVersion { get; }

    NetworkReachability Reachability { get; }

    /// <summary>Whether the platform's back key went down this frame.</summary>
    bool BackKeyPressed { get; }

    /// <summary>
    /// Calls a static text method of a host class (for example "CustomSettings" of "com.custom.Utils");
    /// null when the class or method is missing or gives nothing.
    /// </summary>
    string? CallStaticText(string hostClass, string method);

    void OpenUrl(string url);

    void Quit();
}
