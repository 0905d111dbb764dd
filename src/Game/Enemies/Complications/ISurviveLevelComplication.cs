namespace SquadForge.Enemies.Complications;

/// <summary>A raid complication, as a kind; the components derive from <see cref="SurviveLevelComplication"/>.</summary>
public interface ISurviveLevelComplication
{
}
