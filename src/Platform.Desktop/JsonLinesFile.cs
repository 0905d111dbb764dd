/*
 * Turns an event into one compact JSON line and appends it to a file. Append builds the whole line
 * in memory first and takes the lock only for the disk write, so threads sharing an instance
 * cannot mix their lines. Disk errors are logged and the line is dropped, so callers carry on.
 */
using System.Text;
using System.Text.Json;
using SquadForge.Platform.Analytics;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// Appends one JSON object per line to a file, so that what the stand-ins sent can be read back
/// (and survives a crash up to the last whole line).
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly object _gate = new();

    public JsonLinesFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public void Append(string kind, string name, IEnumerable<KeyValuePair<string, object?>>? fields = null)
    {
        using var buffer = new MemoryStream();
        // The inner using block must end before the buffer is read: disposing the writer flushes
        // its last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DeviceClock.UtcNow);
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            // Null leaves the "fields" property out, while an empty sequence writes an empty
            // object.
            if (fields != null)
            {
                json.WriteStartObject("fields");
                foreach (var (key, value) in fields)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (_gate)
        {
            try
            {
                // Runs on every append, so a folder deleted meanwhile is created again; it does
                // nothing when the folder exists.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Could not append to {Path}: {ex.Message}");
            }
        }
    }

    public static IEnumerable<KeyValuePair<string, object?>> Fields(IReadOnlyList<AnalyticsParameter> parameters) =>
        parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value));

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so the guard sends them
            // to the default case: float.NaN becomes the string "NaN".
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            // Other types become strings in the invariant culture, so a decimal 1.5 is written as
            // "1.5" whatever the system's decimal separator.
            default: json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
