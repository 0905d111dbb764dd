namespace SquadForge.Battle.Squad;

/// <summary>The squad of merge raid levels; the level's merge controller joins its soldiers.</summary>
public class PlayerControllerSurviveMerge : PlayerControllerSurvive
{
}
