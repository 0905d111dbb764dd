using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The visible part of a filled image in normalised coordinates (0,0 lower-left, 1,1 upper-right).
/// The same coordinates serve as texture coordinates, so the drawer maps them onto the image's rectangle
/// and its sprite.
/// </summary>
public static class FillGeometry
{
    /// <summary>The visible sub-rectangle of a horizontal or vertical fill.</summary>
    public static UiRect LinearRect(FillMethod method, FillOrigin origin, float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == FillOrigin.Right ? new UiRect(1f - a, 0f, a, 1f) : new UiRect(0f, 0f, a, 1f),
            FillMethod.Vertical => origin == FillOrigin.Top ? new UiRect(0f, 1f - a, 1f, a) : new UiRect(0f, 0f, 1f, a),
            _ => throw new ArgumentOutOfRangeException(nameof(method), method, "not a linear fill"),
        };
    }

    /// <summary>
    /// A radial fill as a triangle fan: the first point is the centre, the others run along the border of
    /// the square from the start edge through the swept angle (360 degrees times the amount). Empty when
    /// the amount is 0; the whole square (closed fan) when it is 1.
    /// </summary>
    public static IReadOnlyList<Vector2> RadialFan(FillOrigin origin, bool clockwise, float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        var points = new List<Vector2>();
        if (a <= 0f)
        {
            return points;
        }
        var center = new Vector2(0.5f, 0.5f);
        var start = origin switch
        {
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            FillOrigin.Bottom => 270f,
            _ => 0f,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = 360f * a;
        points.Add(center);
        points.Add(BorderPoint(start));
        // The square's corners sit at 45, 135, 225 and 315 degrees; every corner inside the sweep is a vertex.
        var firstCorner = clockwise
            ? 45f + 90f * MathF.Floor((start - 45f) / 90f)
            : 45f + 90f * MathF.Ceiling((start - 45f) / 90f);
        var step = 0;
        while (true)
        {
            var corner = firstCorner + sign * 90f * step;
            var travelled = MathF.Abs(corner - start);
            if (travelled == 0f)
            {
                step++;
                continue;
            }
            if (travelled >= sweep)
            {
                break;
            }
            points.Add(BorderPoint(corner));
            step++;
        }
        points.Add(BorderPoint(start + sign * sweep));
        return points;
    }

    /// <summary>The point where a ray from the centre at the given angle (degrees, 0 = right, counter-clockwise) leaves the square.</summary>
    public static Vector2 BorderPoint(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * t;
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v)
    {
        var r = MathF.Round(v * 2f) / 2f;
        return MathF.Abs(v - r) < 1e-5f ? r : v;
    }
}
