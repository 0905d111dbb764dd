namespace SquadForge.Engine.UI;

/// <summary>Places its children left to right.</summary>
public class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}
