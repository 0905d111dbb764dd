using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Core.Localization;

namespace SquadForge.Battle.UI;

/// <summary>
/// The battle screen's goal line: names what wins the live level (reach the exit, take the bunker, break the
/// money pillars in time, beat the boss, hold out through the waves). The texts are authored keys.
/// </summary>
public class GUILevelGoalHint : Behaviour
{
    public LocalizationLabel? _hintLabel;
    public string _exitKey = "game.screen.move.to.exit";
    public string _bunkerKey = string.Empty;
    public string _bonusKey = string.Empty;
    public string _bossKey = string.Empty;
    public string _surviveKey = string.Empty;

    /// <summary>The key shown for the live level.</summary>
    public string CurrentKey { get; private set; } = string.Empty;

    protected override void OnEnable()
    {
        base.OnEnable();
        CurrentKey = KeyFor(Level.Instance);
        _hintLabel?.SetText(CurrentKey);
    }

    private string KeyFor(Level? level)
    {
        var key = level switch
        {
            LevelBonus => _bonusKey,
            LevelGeneralBoss => _bossKey,
            LevelSurvive or LevelSurviveEndless => _surviveKey,
            _ when GameObject.FindObjectOfType<MapObjectBunker>() != null && GameObject.FindObjectOfType<MapObjectFinish>() == null => _bunkerKey,
            _ => _exitKey,
        };
        return string.IsNullOrEmpty(key) ? _exitKey : key;
    }
}
