namespace SquadForge.Battle.Squad;

/// <summary>One soldier of the squad.</summary>
public class PlayerCharacter : Behaviour
{
}
