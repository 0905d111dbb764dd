using System.Globalization;

namespace SquadForge.Tools.LevelBuilder;

/// <summary>
/// The characters of the level maps. The legend file has one line per tile: the character, the tile name, the
/// kind and the template ("-" for none); "{tree}" and "{patch}" in a template are filled from the map's header.
/// </summary>
public sealed class MapLegend
{
    private readonly Dictionary<char, LegendEntry> _entries = new();

    public IReadOnlyDictionary<char, LegendEntry> Entries => _entries;

    public static MapLegend Parse(IEnumerable<string> lines, string source)
    {
        var legend = new MapLegend();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 || parts[0].Length != 1 || !Enum.TryParse<TileKind>(parts[2], out var kind))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "{0}: line {1} must read \"<character> <name> <kind> <template or ->\"", source, number));
            }

            var symbol = parts[0][0];
            if (!legend._entries.TryAdd(symbol, new LegendEntry(symbol, parts[1], kind, parts[3] == "-" ? null : parts[3])))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "{0}: line {1} names '{2}' a second time", source, number, symbol));
            }
        }

        return legend;
    }

    /// <summary>Character to tile name, as the tile map reads it.</summary>
    public IReadOnlyDictionary<char, string> TileNames() => _entries.ToDictionary(e => e.Key, e => e.Value.Name);

    public LegendEntry? ByName(string name) => _entries.Values.FirstOrDefault(e => e.Name == name);
}
