using SquadForge.Platform.Host;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>The host platform for tests: settings text, network and version set by hand; calls recorded.</summary>
public sealed class FakeHostPlatform : IHostPlatform
{
    public List<string> Calls { get; } = [];

    /// <summary>What "CustomSettings" of "com.custom.Utils" answers (null: the class is missing).</summary>
    public string? SettingsText { get; set; }

    public string ApplicationVersion { get; set; } = "1.0.0";

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool BackKeyPressed { get; set; }

    public List<string> OpenedUrls { get; } = [];

    public int QuitCount { get; private set; }

    public string? CallStaticText(string hostClass, string method)
    {
        Calls.Add($"CallStaticText({hostClass}, {method})");
        return hostClass == "com.custom.Utils" && method == "CustomSettings" ? SettingsText : null;
    }

    public void OpenUrl(string url)
    {
        Calls.Add($"OpenUrl({url})");
        OpenedUrls.Add(url);
    }

    public void Quit()
    {
        Calls.Add("Quit");
        QuitCount++;
    }
}
