namespace SquadForge.Enemies.Complications;

/// <summary>A raid complication; each one but None names its component class exactly.</summary>
public enum SurviveLevelComplicationType
{
    None = 0,
    SurviveLevelComplicationLightning = 1,
    SurviveLevelComplicationEnemySpeed = 2,
    SurviveLevelComplicationExplodeEnemies = 3,
    SurviveLevelComplicationMeteors = 4,
}
