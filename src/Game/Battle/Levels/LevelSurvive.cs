using SquadForge.Battle.UI;
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>A raid level.</summary>
public class LevelSurvive : Level
{
    public ColorSchemeSettings? _colorSettings;
    public float _enemyHpMultiplier = 1f;

    public override string LevelMode => "Survive";

    public override LevelType LevelType => LevelType.Survive;

    public ColorSchemeSettings? ColorSettings => _colorSettings;

    public float EnemyHpMultiplier => _enemyHpMultiplier;

    /// <summary>The raid's chest is still to be won (completion below the top).</summary>
    public bool IsChestRewardAvailable => LevelsController.Instance?.IsSurviveChestAvailable(SceneName) ?? true;

    public bool IsComplete => LevelsController.Instance?.IsSurviveComplete(SceneName) ?? false;

    /// <summary>The chosen difficulty of the running raid.</summary>
    public int Difficulty => (LocationInfo as LocationSurviveInfo)?._difficulty ?? 0;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsSurvive>("RewardSettingsSurvive");
}
