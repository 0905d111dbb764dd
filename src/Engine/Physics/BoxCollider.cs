using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>A box turned with its object; <see cref="Size"/> is the full size in local space.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (value.X < 0f || value.Y < 0f || value.Z < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A box size cannot be negative.");
            _size = value;
            SizeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), Vector3.Abs(_size * t.LossyScale) * 0.5f, t.Rotation);
    }
}
