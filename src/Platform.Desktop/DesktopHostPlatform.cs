/*
 * Answers the game's questions to its host from constructor arguments, environment variables and a
 * settings file. The version and the network state are settled once in the constructor, while the
 * settings text is looked up again on each CallStaticText and the back key on each read. Quitting
 * and the back key are delegates from the window's owner, and both may be absent in a run without
 * a window. Expected file and browser failures end in a log line, not an exception.
 */
using System.Diagnostics;
using System.Reflection;
using SquadForge.Platform.Host;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// The desktop as host platform. The publisher settings text ("CustomSettings" of
/// "com.custom.Utils") comes from the environment variable SQUADFORGE_HOST_SETTINGS or the file
/// "host_settings.txt" in the stand-in configuration folder, and is absent by default. The
/// network is reachable unless SQUADFORGE_NETWORK says "none" (or "carrier"). Only http and https
/// addresses are opened, in the desktop's browser.
/// </summary>
public sealed class DesktopHostPlatform : IHostPlatform
{
    /// <summary>
    /// Both names must match exactly, or CallStaticText answers null.
    /// </summary>
    public const string SettingsClass = "com.custom.Utils";
    public const string SettingsMethod = "CustomSettings";
    public const string SettingsFileName = "host_settings.txt";

    private readonly string _configFolder;
    /// <summary>
    /// Replaces the process environment when the caller passes its own lookup, for instance a
    /// dictionary in a test.
    /// </summary>
    private readonly Func<string, string?> _environment;
    private readonly Action? _quit;
    private readonly Func<bool>? _backKey;
    private readonly List<string> _openedUrls = [];

    public DesktopHostPlatform(string configFolder, Action? quit = null, Func<bool>? backKey = null,
        Func<string, string?>? environment = null, string? applicationVersion = null)
    {
        _configFolder = configFolder;
        _quit = quit;
        _backKey = backKey;
        // Must be assigned before the network variable is read through it below.
        _environment = environment ?? Environment.GetEnvironmentVariable;
        ApplicationVersion = applicationVersion ?? EntryVersion();
        var network = _environment("SQUADFORGE_NETWORK");
        // The match is case-sensitive: "None" falls to the last arm, so the network counts as
        // reachable and the warning below is logged.
        Reachability = network switch
        {
            "none" => NetworkReachability.NotReachable,
            "carrier" => NetworkReachability.ReachableViaCarrierDataNetwork,
            _ => NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        // An unset or empty variable is the normal case and gives no warning; "lan" names the
        // default openly.
        if (network is { Length: > 0 } and not ("none" or "carrier" or "lan"))
        {
            Log.Warn($"SQUADFORGE_NETWORK=\"{network}\" is not none, carrier or lan; it is ignored (the network is reachable).");
        }
    }

    public string ApplicationVersion { get; }

    public NetworkReachability Reachability { get; }

    public bool BackKeyPressed => _backKey?.Invoke() ?? false;

    /// <summary>Addresses asked to be opened, in order (refused ones included).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>When false, addresses are only recorded and logged (tests, headless runs).</summary>
    public bool LaunchBrowser { get; set; } = true;

    public string? CallStaticText(string hostClass, string method)
    {
        if (hostClass != SettingsClass || method != SettingsMethod)
        {
            return null;
        }

        // The variable wins over the file. An empty one counts as unset, and its text is returned
        // untrimmed.
        if (_environment("SQUADFORGE_HOST_SETTINGS") is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment;
        }

        var path = Path.Combine(_configFolder, SettingsFileName);
        try
        {
            // Only line breaks at the end are cut, so a file holding "a=1" and a final newline
            // gives "a=1"; inner breaks and spaces stay.
            return File.Exists(path) ? File.ReadAllText(path).TrimEnd('\r', '\n') : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The host settings {path} could not be read: {ex.Message}");
            return null;
        }
    }

    public void OpenUrl(string url)
    {
        // Recorded before any check, so refused addresses appear in the list too.
        _openedUrls.Add(url);
        // Text without a scheme fails as not absolute; a file address parses but is refused by its
        // scheme.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }

        // Tested after the scheme check, so refusals are the same with or without a browser.
        if (!LaunchBrowser)
        {
            Log.Info("Open " + uri.AbsoluteUri);
            return;
        }

        try
        {
            // The shell picks the browser. Start may return null, which "using" accepts, and
            // disposing frees the handle without closing the browser.
            using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    public void Quit()
    {
        if (_quit != null)
        {
            _quit();
        }
        else
        {
            Log.Info("Quit was asked for but the host has no window to close.");
        }
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Drops build metadata after the plus sign: "1.4.0+abc123" becomes "1.4.0".
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
