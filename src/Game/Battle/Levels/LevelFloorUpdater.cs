namespace SquadForge.Battle.Levels;

/// <summary>Marks the floor holder of a built level for the level builder; it does nothing in play.</summary>
public class LevelFloorUpdater : Behaviour
{
}
