namespace SquadForge.Progression.SquadCards;

/// <summary>One squad card, stored inside the squad's record.</summary>
[Serializable]
public class SquadItem
{
}
