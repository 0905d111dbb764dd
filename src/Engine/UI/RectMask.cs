namespace SquadForge.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for pointer hits (a scroll view's viewport).
/// </summary>
public class RectMask : Behaviour
{
}
