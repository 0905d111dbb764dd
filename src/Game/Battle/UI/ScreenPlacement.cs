using System.Numerics;
using SquadForge.Engine.Rendering;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>
/// Puts interface widgets over points of the battlefield: a world point seen by the battle camera becomes
/// an anchored position (in canvas units) for a widget anchored at the centre of a parent that fills the root
/// canvas.
/// </summary>
public static class ScreenPlacement
{
    /// <summary>
    /// The anchored position over <paramref name="world"/>, moved by <paramref name="offset"/> canvas units;
    /// none when the point is behind the camera or there is no canvas to measure against.
    /// </summary>
    public static Vector2? OverWorldPoint(Camera camera, Canvas? canvas, Vector3 world, Vector2 offset)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (float.IsNaN(screen.X) || screen.Z <= 0f || canvas == null)
        {
            return null;
        }

        return OverScreenPoint(canvas.RootCanvas, new Vector2(screen.X, screen.Y), offset);
    }

    /// <summary>The anchored position over a screen pixel (origin top-left, +Y down).</summary>
    public static Vector2 OverScreenPoint(Canvas root, Vector2 screenTopLeft, Vector2 offset)
    {
        var s = root.ScaleFactor;
        if (s <= 0f)
        {
            s = 1f;
        }

        var point = Canvas.ScreenToInterface(screenTopLeft);
        var centre = root.RectTransform.Position;
        return new Vector2((point.X - centre.X + s * offset.X) / s, (point.Y - centre.Y + s * offset.Y) / s);
    }
}
