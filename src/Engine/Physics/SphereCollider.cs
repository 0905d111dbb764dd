namespace SquadForge.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest scale axis of the object.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere radius is a finite number, 0 or more.");
            _radius = value;
            SizeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Sphere(t.TransformPoint(Center), _radius * MaxAbs(t.LossyScale));
    }
}
