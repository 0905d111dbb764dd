using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// A walkable floor piece for the <see cref="NavMeshSurface"/> above it: a rectangle of <see cref="Size"/> (x, z)
/// centred on the object, turned and scaled with it. Level floor cells carry one each.
/// </summary>
public class NavMeshWalkable : Component
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Abs(value);
    }

    internal void AddTo(NavMeshSources sources)
    {
        var t = Transform;
        var half = new Vector3(_size.X * 0.5f, 0f, _size.Y * 0.5f);
        Span<Vector3> local = [new(-half.X, 0, -half.Z), new(half.X, 0, -half.Z), new(half.X, 0, half.Z), new(-half.X, 0, half.Z)];
        var points = new Vector2[4];
        var axisAligned = true;
        for (var i = 0; i < 4; i++)
        {
            var w = t.TransformPoint(local[i]);
            points[i] = new Vector2(w.X, w.Z);
        }
        for (var i = 0; i < 4; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % 4];
            if (MathF.Abs(a.X - b.X) > 1e-4f && MathF.Abs(a.Y - b.Y) > 1e-4f) axisAligned = false;
        }
        if (axisAligned)
        {
            var min = Vector2.Min(Vector2.Min(points[0], points[1]), Vector2.Min(points[2], points[3]));
            var max = Vector2.Max(Vector2.Max(points[0], points[1]), Vector2.Max(points[2], points[3]));
            sources.AddRect(min, max);
        }
        else
        {
            sources.AddPolygon(points);
        }
    }
}
