using SquadForge.Enemies.Complications;

namespace SquadForge.Battle.UI;

/// <summary>The icon of one complication kind, shown on the raid cards.</summary>
public class GUIComplicationIcon : Behaviour
{
    private SurviveLevelComplicationType _complicationType = SurviveLevelComplicationType.None;

    public SurviveLevelComplicationType ComplicationType => _complicationType;
}
