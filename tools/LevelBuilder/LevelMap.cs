using System.Globalization;

namespace SquadForge.Tools.LevelBuilder;

/// <summary>
/// One level map file: header lines "key: value" (mode, tree, patch, title), a line "---", then the rows of the
/// map, the first row farthest from the start. Every character is one cell of <see cref="CellSize"/> units.
/// </summary>
public sealed class LevelMap
{
    public const float CellSize = 2f;

    public required string Name { get; init; }

    public required string Source { get; init; }

    public required IReadOnlyDictionary<string, string> Header { get; init; }

    public required IReadOnlyList<string> Rows { get; init; }

    public string Mode => Header.GetValueOrDefault("mode", "General");

    public string Title => Header.GetValueOrDefault("title", Name);

    /// <summary>The survive stages of a survive-style or defend-the-base level, in order (header "stages").</summary>
    public IReadOnlyList<string> Stages => Header.TryGetValue("stages", out var list)
        ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        : [];

    public static LevelMap Load(string path) => Parse(File.ReadAllLines(path), Path.GetFileNameWithoutExtension(path), Path.GetFileName(path));

    public static LevelMap Parse(IReadOnlyList<string> lines, string name, string source)
    {
        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        var i = 0;
        for (; i < lines.Count && lines[i].Trim() != "---"; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "{0}: header line {1} must read \"key: value\"", source, i + 1));
            }

            header[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        if (i >= lines.Count)
        {
            throw new FormatException($"{source}: the map rows must follow a line \"---\"");
        }

        var rows = lines.Skip(i + 1).Select(r => r.TrimEnd()).ToList();
        while (rows.Count > 0 && rows[^1].Length == 0)
        {
            rows.RemoveAt(rows.Count - 1);
        }

        if (rows.Count == 0)
        {
            throw new FormatException($"{source}: the map has no rows");
        }

        return new LevelMap { Name = name, Source = source, Header = header, Rows = rows };
    }
}
