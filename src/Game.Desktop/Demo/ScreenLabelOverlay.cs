/*
 * Draws each active label in the order of ScreenLabel.Active, its background first so that the
 * text lies on top.
 */
using System.Numerics;
using SquadForge.Engine.Raylib;

namespace SquadForge.Desktop.Demo;

/// <summary>Draws the demo scene's <see cref="ScreenLabel"/>s over the 3D view.</summary>
internal sealed class ScreenLabelOverlay : IScreenOverlay
{
    public int Order => 100;

    public void Draw(ScreenPainter painter)
    {
        // Height alone sets the scale, so a narrower window does not shrink the text; at twice the
        // default height, size 32 becomes 64.
        var scale = painter.Height / (float)Screen.DefaultHeight;
        foreach (var label in ScreenLabel.Active)
        {
            var size = label.Size * scale;
            var at = label.Position * scale;
            if (label.Background.A > 0f)
            {
                var extent = painter.MeasureText(label.Text, size);
                // For size 32 the pad is 11.2, which widens the box by 22.4 and heightens it by
                // 13.44.
                var pad = size * 0.35f;
                painter.FillRectangle(new Raylib_cs.Rectangle(at.X - pad, at.Y - pad * 0.6f, extent.X + 2 * pad, extent.Y + 1.2f * pad), label.Background);
            }
            painter.DrawText(label.Text, at, size, label.Color);
        }
    }
}
