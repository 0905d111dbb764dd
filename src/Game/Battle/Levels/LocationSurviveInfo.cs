namespace SquadForge.Battle.Levels;

/// <summary>The location record of a raid: adds the chosen difficulty.</summary>
public class LocationSurviveInfo : LocationInfo
{
    public int _difficulty;

    public int Difficulty => _difficulty;
}
