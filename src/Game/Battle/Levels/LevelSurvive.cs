namespace SquadForge.Battle.Levels;

/// <summary>A raid level. So far only its kind is here.</summary>
public class LevelSurvive : Level
{
}
