using System.Numerics;
using SquadForge.Engine.Tilemaps;

namespace SquadForge.Battle.Levels;

/// <summary>Reads a painted tile map and tells which map element each painted cell stands for.</summary>
public sealed class LevelCreaterFromTilemap : Behaviour
{
    private Tilemap? _tilemap;
    private Transform? _parentTransform;
    private List<MapItem> _mapItems = new();
    private Vector3 _anchor;

    public Tilemap? Tilemap => _tilemap;

    public Transform? ParentTransform => _parentTransform;

    public List<MapItem> MapItems => _mapItems;

    public Vector3 Anchor => _anchor;

    /// <summary>One entry per painted cell in the bounds' order; a cell (x, y, z) is reported at (x, z, y).</summary>
    public List<TileInfo> GetActiveTiles()
    {
        var tiles = new List<TileInfo>();
        if (_tilemap == null)
        {
            return tiles;
        }

        var (minX, minY, maxX, maxY) = _tilemap.CellBounds;
        var z = _tilemap.Layer;
        for (var y = minY; y < maxY; y++)
        {
            for (var x = minX; x < maxX; x++)
            {
                var name = _tilemap.GetTile(x, y);
                if (name != null)
                {
                    tiles.Add(new TileInfo((x, z, y), name));
                }
            }
        }

        return tiles;
    }

    /// <summary>The element of the first map item with this tile name, or none.</summary>
    public GameObject? GetMapObjectByName(string name) => _mapItems.Find(item => item._name == name)?._element;
}
