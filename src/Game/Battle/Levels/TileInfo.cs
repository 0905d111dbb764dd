namespace SquadForge.Battle.Levels;

/// <summary>One painted cell: its position with the map's second axis as depth, and its tile name.</summary>
public sealed class TileInfo
{
    public (int X, int Y, int Z) _position;
    public string _name;

    public TileInfo((int X, int Y, int Z) position, string name)
    {
        _position = position;
        _name = name;
    }
}
