namespace SquadForge.Battle.Levels;

/// <summary>The two folders between which the level builder produces level templates.</summary>
public class LevelsTemplatesCreater : Behaviour
{
    public string _fromPath = string.Empty;
    public string _toPath = string.Empty;

    public string FromPath => _fromPath;

    public string ToPath => _toPath;
}
