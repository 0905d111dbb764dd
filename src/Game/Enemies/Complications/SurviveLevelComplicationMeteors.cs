using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Complications;

/// <summary>Meteors fall on marked points around the squad.</summary>
public class SurviveLevelComplicationMeteors : SurviveLevelComplicationCastAttack
{
    public const string SettingsPath = "ComplicationMeteorsSettings";

    public override ComplicationMeteorsSettings? GetSettings() => Resources.Load<ComplicationMeteorsSettings>(SettingsPath);
}
