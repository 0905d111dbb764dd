/*
 * Guards JSON objects against unknown and repeated keys, and builds the ContentException that
 * carries the file and JSON path.
 */
using System.Text.Json;

namespace SquadForge.Engine.Content;

internal sealed partial class ContentReader
{
    // ---- checks ----

    private void CheckKeys(JsonElement e, string path, HashSet<string> allowed, string what)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (!allowed.Contains(p.Name))
            {
                throw Fail(path + "." + p.Name, $"unknown {what} field '{p.Name}' (known: {string.Join(", ", allowed)})");
            }
        }
        CheckDuplicates(e, path);
    }

    /// <summary>
    /// TryGetProperty returns the last of several equal names, so a repeat would hide a value. Case
    /// counts.
    /// </summary>
    private void CheckDuplicates(JsonElement e, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw Fail(path + "." + p.Name, $"'{p.Name}' is given twice");
            }
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing, so callers can throw inside expressions.
    /// </summary>
    private ContentException Fail(string path, string problem) => new(_file, path, problem);
}
