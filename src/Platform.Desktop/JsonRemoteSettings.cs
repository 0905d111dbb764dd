/*
 * Loads the top-level properties of a JSON file into a dictionary in the constructor; the getters
 * then read only that dictionary, so later edits to the file have no effect. A getter returns the
 * caller's default when the key is missing or its value has the wrong JSON type, without
 * converting between types.
 */
using System.Text.Json;
using SquadForge.Platform.Remote;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// Remote settings read once from a JSON object file shipped in content/ (a missing file means no
/// values). The shipped file holds the marker key, so the start-up does not wait for a server.
/// </summary>
public sealed class JsonRemoteSettings : IRemoteSettings
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public JsonRemoteSettings(string path)
    {
        Path = path;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // Thrown so that the catch below treats a valid file with, say, an array at its
                // root like malformed JSON.
                throw new JsonException("the file does not hold a JSON object");
            }

            foreach (var item in doc.RootElement.EnumerateObject())
            {
                // Clone detaches the value from the document, which is disposed at the end of the
                // try block. A repeated name keeps its last value.
                _values[item.Name] = item.Value.Clone();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The remote settings {path} could not be read ({ex.Message}); no remote values are used.");
            _values.Clear();
        }
    }

    public string Path { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : defaultValue;

    /// <summary>
    /// A number that is not a whole 32-bit value also gives the default: 2.5 is not rounded, and
    /// the string "5" is not parsed.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
            ? i
            : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f)
            ? f
            : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;
}
