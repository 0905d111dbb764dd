using System.Text.Json;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// How the desktop publisher answers: read from "publisher.json" in the stand-in configuration
/// folder, then overridden by the environment variables SQUADFORGE_AD_READY (true/false),
/// SQUADFORGE_AD_RESULT (-1, 0 or 1) and SQUADFORGE_CHANNEL. Without either every ad is ready and succeeds.
/// </summary>
public sealed class DesktopPublisherConfig
{
    public const string FileName = "publisher.json";

    public bool Ready { get; set; } = true;

    public int Result { get; set; }

    public string Channel { get; set; } = "desktop";

    public bool SupportsExit { get; set; }

    public string PrivacyUrl { get; set; } = "";

    public string UserAgreementUrl { get; set; } = "";

    /// <summary>Readiness and result of single positions, over the defaults above.</summary>
    public Dictionary<string, PublisherPositionConfig> Positions { get; set; } = new(StringComparer.Ordinal);

    public bool IsReady(string position) =>
        Positions.TryGetValue(position, out var p) && p.Ready is { } ready ? ready : Ready;

    public int ResultAt(string position) =>
        Positions.TryGetValue(position, out var p) && p.Result is { } result ? result : Result;

    public static DesktopPublisherConfig Load(string configFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var config = new DesktopPublisherConfig();
        var path = Path.Combine(configFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                config = JsonSerializer.Deserialize<DesktopPublisherConfig>(File.ReadAllBytes(path), Options) ?? config;
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"The publisher configuration {path} could not be read ({ex.Message}); the defaults are used.");
                config = new DesktopPublisherConfig();
            }
        }

        if (bool.TryParse(environment("SQUADFORGE_AD_READY"), out var ready))
        {
            config.Ready = ready;
        }

        if (int.TryParse(environment("SQUADFORGE_AD_RESULT"), out var result))
        {
            config.Result = result;
        }

        if (environment("SQUADFORGE_CHANNEL") is { Length: > 0 } channel)
        {
            config.Channel = channel;
        }

        return config;
    }

    [StaticStateExempt("fixed serializer settings, never changed")]
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
