namespace SquadForge.Battle.Levels;

/// <summary>A tile name and the map element a tile of that name stands for.</summary>
[Serializable]
public sealed class MapItem
{
    public string _name = string.Empty;
    public GameObject? _element;

    public string Name => _name;

    public GameObject? Element => _element;
}
