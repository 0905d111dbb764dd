/*
 * Holds the answers the desktop publisher gives about ads, channel and pages. Load starts from the
 * defaults, lets Read and ReadPositions lay the JSON file over them, and applies the environment
 * variables last. Those variables change the general values only, so an answer set for a single
 * position still wins in IsReady and ResultAt. A bad value costs one warning and leaves the value
 * in force untouched, so the rest of the file still counts.
 */
using System.Globalization;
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

    /// <summary>
    /// Load admits only codes that pass IsResult; the setter itself checks nothing.
    /// </summary>
    public int Result { get; set; }

    public string Channel { get; set; } = "desktop";

    public bool SupportsExit { get; set; }

    public string PrivacyUrl { get; set; } = "";

    public string UserAgreementUrl { get; set; } = "";

    /// <summary>Readiness and result of single positions, over the defaults above.</summary>
    public Dictionary<string, PublisherPositionConfig> Positions { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A position may set just one of its two answers. With Ready true and a position that holds
    /// only result -1, IsReady gives the general true while ResultAt gives -1. Position names are
    /// compared case-sensitively.
    /// </summary>
    public bool IsReady(string position) =>
        Positions.TryGetValue(position, out var p) && p?.Ready is { } ready ? ready : Ready;

    public int ResultAt(string position) =>
        Positions.TryGetValue(position, out var p) && p?.Result is { } result ? result : Result;

    /// <summary>
    /// Reads the configuration once: every value that is missing its kind or range (a null, a result
    /// other than -1, 0 or 1, an unknown name) is reported with one warning and its default is used;
    /// so is an environment variable whose value means nothing.
    /// </summary>
    public static DesktopPublisherConfig Load(string configFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var config = new DesktopPublisherConfig();
        var path = Path.Combine(configFolder, FileName);
        // A missing file is normal and gives no warning.
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path), DocumentOptions);
                // The elements are valid only until the document is disposed, so Read copies plain
                // values out of them.
                config.Read(doc.RootElement, path);
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"The publisher configuration {path} could not be read ({ex.Message}); the defaults are used.");
                // A new object makes sure nothing from a failed read remains.
                config = new DesktopPublisherConfig();
            }
        }

        // Runs after the file so that the variable overrides it. TryParse ignores case, so "TRUE"
        // works, while "1" is reported and the value from the file or the default stays.
        if (environment("SQUADFORGE_AD_READY") is { Length: > 0 } readyText)
        {
            if (bool.TryParse(readyText, out var ready))
            {
                config.Ready = ready;
            }
            else
            {
                Log.Warn($"SQUADFORGE_AD_READY=\"{readyText}\" is neither true nor false; it is ignored (ads are {(config.Ready ? "ready" : "not ready")}).");
            }
        }

        if (environment("SQUADFORGE_AD_RESULT") is { Length: > 0 } resultText)
        {
            // Parsed independently of the machine's culture, then checked for range: "-1" is
            // taken, "2" is refused with a warning.
            if (int.TryParse(resultText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) && IsResult(result))
            {
                config.Result = result;
            }
            else
            {
                Log.Warn($"SQUADFORGE_AD_RESULT=\"{resultText}\" is not -1, 0 or 1; it is ignored (the result is {config.Result}).");
            }
        }

        // Any text that is not empty is taken as it is, since there is no list of channels to
        // check against.
        if (environment("SQUADFORGE_CHANNEL") is { Length: > 0 } channel)
        {
            config.Channel = channel;
        }

        return config;
    }

    private static bool IsResult(int code) => code is >= -1 and <= 1;

    /// <summary>
    /// Changes only the properties the file names. If a name occurs twice, the later valid value
    /// wins.
    /// </summary>
    private void Read(JsonElement root, string path)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Warn($"The publisher configuration {path} holds no object; the defaults are used.");
            return;
        }

        foreach (var item in root.EnumerateObject())
        {
            var value = item.Value;
            // Callers pass the property as it stands, so the warning names the value that stays in
            // force: the default, or an earlier valid one. It is declared inside the loop because
            // it uses the current item.
            void Bad(string expected, object fallback) =>
                Log.Warn($"The publisher configuration {path}: \"{item.Name}\" is {Shown(value)}, not {expected}; {Shown(fallback)} is used.");

            // Names match in any case. The invariant form matters because a Turkish culture would
            // lower the "I" in "POSITIONS" to a different letter.
            switch (item.Name.ToLowerInvariant())
            {
                case "ready":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) Ready = value.GetBoolean();
                    else Bad("true or false", Ready);
                    break;
                case "supportsexit":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) SupportsExit = value.GetBoolean();
                    else Bad("true or false", SupportsExit);
                    break;
                case "result":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number; for a fraction such as 0.5 it returns false, which leads to the
                    // warning.
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var result) && IsResult(result)) Result = result;
                    else Bad("-1, 0 or 1", Result);
                    break;
                case "channel":
                    // An empty channel is refused, unlike the addresses below, where an empty text
                    // is accepted and means that no page is configured.
                    if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } channel) Channel = channel;
                    else Bad("a channel name", Channel);
                    break;
                case "privacyurl":
                    if (value.ValueKind == JsonValueKind.String) PrivacyUrl = value.GetString()!;
                    else Bad("an address", PrivacyUrl);
                    break;
                case "useragreementurl":
                    if (value.ValueKind == JsonValueKind.String) UserAgreementUrl = value.GetString()!;
                    else Bad("an address", UserAgreementUrl);
                    break;
                case "positions":
                    if (value.ValueKind == JsonValueKind.Object) ReadPositions(value, path);
                    else Log.Warn($"The publisher configuration {path}: \"{item.Name}\" is {Shown(value)}, not an object of positions; no position has answers of its own.");
                    break;
                default:
                    Log.Warn($"The publisher configuration {path}: \"{item.Name}\" is not a setting; it is ignored.");
                    break;
            }
        }
    }

    private void ReadPositions(JsonElement positions, string path)
    {
        foreach (var position in positions.EnumerateObject())
        {
            // No entry is stored, so lookups for this position fall through to the general values.
            if (position.Value.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"The publisher configuration {path}: position \"{position.Name}\" is {Shown(position.Value)}, not an object; it answers as the others do.");
                continue;
            }

            // Both answers start unset, and whatever stays unset falls back to the general value
            // on lookup.
            var answer = new PublisherPositionConfig();
            foreach (var item in position.Value.EnumerateObject())
            {
                var value = item.Value;
                switch (item.Name.ToLowerInvariant())
                {
                    // The guarded cases take valid values only. The unguarded case for the same
                    // two names must follow them, as it catches what the guards turned away, for
                    // example "ready" given as 1.
                    case "ready" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        answer.Ready = value.GetBoolean();
                        break;
                    case "result" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var result) && IsResult(result):
                        answer.Result = result;
                        break;
                    case "ready" or "result":
                        Log.Warn($"The publisher configuration {path}: \"{item.Name}\" of position \"{position.Name}\" is {Shown(value)}, "
                                 + $"not {(item.Name.Equals("ready", StringComparison.OrdinalIgnoreCase) ? "true or false" : "-1, 0 or 1")}; the general answer is used.");
                        break;
                    default:
                        Log.Warn($"The publisher configuration {path}: \"{item.Name}\" of position \"{position.Name}\" is not a setting; it is ignored.");
                        break;
                }
            }

            // Stored under the exact name. A position listed twice keeps only its last entry, as
            // the answers are replaced whole and not merged.
            Positions[position.Name] = answer;
        }
    }

    /// <summary>
    /// Null and string elements come before the general element arm, which would otherwise take
    /// them. Strings get quotes, so a warning tells the text "true" from the value true.
    /// </summary>
    private static string Shown(object value) => value switch
    {
        JsonElement { ValueKind: JsonValueKind.Null } => "null",
        JsonElement { ValueKind: JsonValueKind.String } e => $"\"{e.GetString()}\"",
        JsonElement e => e.GetRawText(),
        bool b => b ? "true" : "false",
        string text => $"\"{text}\"",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Lets a hand-edited file contain comments and a trailing comma, as in {"ready": false,},
    /// which the parser rejects by default.
    /// </summary>
    [StaticStateExempt("fixed reader settings, never changed")]
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
