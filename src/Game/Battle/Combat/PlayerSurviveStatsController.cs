namespace SquadForge.Battle.Combat;

/// <summary>The squad's stats in raids: the raid equaliser at start.</summary>
public class PlayerSurviveStatsController : PlayerStatsController
{
    public override void Initialize()
    {
        base.Initialize();
        ApplyEqualizer("SurviveEqualizerSettings");
    }
}
