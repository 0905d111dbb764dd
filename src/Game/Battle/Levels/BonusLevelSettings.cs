namespace SquadForge.Battle.Levels;

/// <summary>The bonus level's timer and how its money is split between pillars and chests.</summary>
public sealed class BonusLevelSettings : RewardSettingsLevel
{
    public new const string ResourcePath = "Settings/Levels/BonusLevelSettings";

    private int _timer = 30;
    private float _percentInChests = 0.2f;
    private float _percentOfChestsFromPillarsCount = 0.2f;

    public int Timer => _timer;

    public float PercentInChests => _percentInChests;

    public float PercentOfChestsFromPillarsCount => _percentOfChestsFromPillarsCount;
}
