using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// Cuts its footprint (grown by the agents' radius) out of the active mesh while enabled, so paths go around
/// it; disabling it opens the way again. Moving it cuts it out at the new place.
/// </summary>
public class NavMeshObstacle : Behaviour
{
    private NavMeshObstacleShape _shape = NavMeshObstacleShape.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;

    [NonSerialized]
    internal int Handle;

    [NonSerialized]
    internal NavMeshData? CarvedInto;

    [NonSerialized]
    internal long CarvedVersion = -1;

    [NonSerialized]
    internal bool Dirty = true;

    public NavMeshObstacleShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            Dirty = true;
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Dirty = true;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            Dirty = true;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            Dirty = true;
        }
    }

    internal NavObstacleShape Footprint()
    {
        var t = Transform;
        var c = t.TransformPoint(_center);
        var scale = Vector3.Abs(t.LossyScale);
        var flat = new Vector2(c.X, c.Z);
        if (_shape == NavMeshObstacleShape.Capsule) return NavObstacleShape.Cylinder(flat, _radius * MathF.Max(scale.X, scale.Z));
        var yaw = QuaternionX.ToEuler(t.Rotation).Y;
        return NavObstacleShape.Box(flat, new Vector2(_size.X * scale.X, _size.Z * scale.Z) * 0.5f, yaw);
    }

    protected internal override void OnEnable() => NavigationSystem.Add(this);

    protected internal override void OnDisable() => NavigationSystem.Remove(this);
}
