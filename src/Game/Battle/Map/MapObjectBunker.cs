namespace SquadForge.Battle.Map;

/// <summary>A bunker on the map whose fight the level runs.</summary>
public class MapObjectBunker : Behaviour
{
}
