namespace SquadForge.Engine.Tilemaps;

/// <summary>
/// A 2D tile map for level authoring: named tiles on integer cells within cell bounds. It is filled from a
/// text map whose rows are lines (the first line is the top row, y counting down) and whose cells are
/// characters; a space or '.' is an empty cell. Each character names a tile through the legend.
/// </summary>
public sealed class Tilemap : Behaviour
{
    private List<string> _rows = new();
    private int _layer;

    [NonSerialized]
    private Dictionary<(int X, int Y), string>? _tiles;

    /// <summary>The cells of the map: x from 0 to the widest row, y from 0 to the row count, z the map's layer.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY) CellBounds
    {
        get
        {
            var width = 0;
            foreach (var row in _rows)
            {
                width = Math.Max(width, row.Length);
            }

            return (0, 0, width, _rows.Count);
        }
    }

    public int Layer => _layer;

    public IReadOnlyList<string> Rows => _rows;

    /// <summary>Fills the map from text rows; each character becomes the tile the legend names for it.</summary>
    public void SetRows(IEnumerable<string> rows, IReadOnlyDictionary<char, string> legend, string source)
    {
        _rows = rows.ToList();
        _tiles = null;
        Fill(legend, source);
    }

    /// <summary>The tile name at a cell, or none for an empty cell.</summary>
    public string? GetTile(int x, int y) => _tiles != null && _tiles.TryGetValue((x, y), out var name) ? name : null;

    private void Fill(IReadOnlyDictionary<char, string> legend, string source)
    {
        _tiles = new Dictionary<(int, int), string>();
        for (var y = 0; y < _rows.Count; y++)
        {
            var row = _rows[y];
            for (var x = 0; x < row.Length; x++)
            {
                var c = row[x];
                if (c == ' ' || c == '.')
                {
                    continue;
                }

                if (!legend.TryGetValue(c, out var name))
                {
                    throw new FormatException($"{source}: cell ({x}, {y}) holds '{c}', which the legend does not name.");
                }

                _tiles[(x, y)] = name;
            }
        }
    }
}
