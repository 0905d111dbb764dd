using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>One figure of the season raid's result panel: the value of one of the level's statistics.</summary>
public class GUIResultStatLabel : Behaviour
{
    public LevelStatType _levelStat;

    [NonSerialized] private Label? _label;

    public LevelStatType LevelStat => _levelStat;

    protected override void Awake()
    {
        base.Awake();
        _label = GetComponent<Label>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_label != null && Level.Instance is LevelSurviveEndless { IsDestroyed: false } season
            && season.StatsController.GetStat(_levelStat) is { } stat)
        {
            _label.Text = stat.Value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
