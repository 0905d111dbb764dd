namespace SquadForge.Engine.UI;

/// <summary>Places its children top to bottom.</summary>
public class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}
