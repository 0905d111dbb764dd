namespace SquadForge.Engine.UI;

/// <summary>Where a block sits inside its rectangle (text in a label, children in a layout group).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
