namespace SquadForge.Battle.Combat;

/// <summary>The squad's stats in the season raid: the endless equaliser, recomputed after each wave.</summary>
public class PlayerEndlessSurviveStatsController : PlayerStatsController
{
    public override void Initialize()
    {
        base.Initialize();
        ApplyEqualizer("SurviveEndlessEqualizerSettings");
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "dmg mul = {0}//// hp mul = {1}",
            GetStat(StatType.DAMAGE)!.Value, GetStat(StatType.HP)!.Value));
    }
}
