namespace SquadForge.Battle.Map;

/// <summary>The map object that triggers a boss fight.</summary>
public class MapObjectBossFight : Behaviour
{
}
