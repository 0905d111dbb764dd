namespace SquadForge.Engine.UI;

/// <summary>Fractions of an anchor: X 0 left .. 1 right, Y 0 top .. 1 bottom (reading order).</summary>
public static class TextAnchorX
{
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}
