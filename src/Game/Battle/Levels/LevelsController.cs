using SquadForge.Core;

namespace SquadForge.Battle.Levels;

/// <summary>
/// Level progression. So far only what analytics reads is here: the attempt of the current level and a
/// raid's progress. Until the progression keeps its record there is no attempt and no raid progress.
/// </summary>
public class LevelsController : SingletonComponent<LevelsController>
{
    [NonSerialized]
    private int _attempt;

    [NonSerialized]
    private List<SurviveData> _surviveDatas = new();

    public int LevelAttempt => _attempt;

    /// <summary>The saved progress of the raid with that scene name, or none.</summary>
    public SurviveData? GetSurviveData(string sceneName) => _surviveDatas.Find(d => d._id == sceneName);
}
