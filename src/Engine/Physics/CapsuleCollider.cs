/*
 * Turns a radius, a height and a local axis into a world-space capsule. Each setter checks its
 * value before storing it and marks the volume for a fresh placement; ComputeShape then applies
 * the transform.
 */
using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z); <see cref="Height"/> is the full
/// height including the rounded ends.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            // NaN passes the first comparison, so the finite test is what rejects it.
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule radius is a finite number, 0 or more.");
            _radius = value;
            SizeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule height is a finite number, 0 or more.");
            _height = value;
            SizeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // The cast turns negatives into huge numbers, so one comparison covers both ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            SizeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        // Mirrored (negative) scales still give positive sizes.
        var scale = Vector3.Abs(t.LossyScale);
        var axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var axisScale = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // The section stays round, so the larger side scale wins: (1, 2, 3) along y gives 3.
        var sideScale = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var radius = _radius * sideScale;
        // Centre to either end sphere: height 2 and radius 0.5 unscaled give 0.5; a height under
        // the diameter gives 0, a sphere.
        var half = MathF.Max(0f, _height * axisScale * 0.5f - radius);
        var centre = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation);
        return WorldShape.Capsule(centre - dir * half, centre + dir * half, radius);
    }
}
