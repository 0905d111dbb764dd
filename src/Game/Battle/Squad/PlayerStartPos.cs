namespace SquadForge.Battle.Squad;

/// <summary>Marks the squad's start point in a level scene.</summary>
public sealed class PlayerStartPos : Behaviour
{
}
