/*
 * Points the shared cast attack at the lightning settings asset; the base class calls GetSettings
 * from Initialize and does the casting.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Complications;

/// <summary>Lightning strikes marked points around the squad.</summary>
public class SurviveLevelComplicationLightning : SurviveLevelComplicationCastAttack
{
    public const string SettingsPath = "ComplicationLightningSettings";

    public override ComplicationMeteorsSettings? GetSettings() => Resources.Load<ComplicationMeteorsSettings>(SettingsPath);
}
