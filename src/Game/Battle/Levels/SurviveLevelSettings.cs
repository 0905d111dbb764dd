using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>A settings asset that holds one level template (an authoring record of the level builder).</summary>
public class SurviveLevelSettings : Asset
{
    public Level? _levelTemplate;

    public Level? LevelTemplate => _levelTemplate;
}
