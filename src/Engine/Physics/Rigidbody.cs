using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// A ballistic body: gravity, drag and velocity move its object at every physics step. It stops on the ground
/// plane at height 0 (the lowest point of its colliders rests there) and falls freely once below it.
/// A kinematic body is left where the game puts it. Bodies do not collide with each other.
/// </summary>
public class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private bool _useGravity = true;
    private bool _isKinematic;

    [NonSerialized]
    private Vector3 _velocity;

    [NonSerialized]
    internal bool Grounded;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive finite number.");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body is not moved by the physics step; switching it on stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value) _velocity = Vector3.Zero;
        }
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public float Speed => _velocity.Length();

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var dt = Time.FixedDeltaTime;
        _velocity += mode switch
        {
            ForceMode.Force => force / _mass * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    protected internal override void OnEnable()
    {
        PhysicsSystem.Add(this);
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.ForgetRigidbody();
    }

    protected internal override void OnDisable()
    {
        PhysicsSystem.Remove(this);
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.ForgetRigidbody();
    }

    /// <summary>One physics step of the body (see the class summary).</summary>
    internal void Integrate(float dt, Vector3 gravity, float groundFriction, float bottomOffset)
    {
        if (_isKinematic) return;
        var t = Transform;
        var pos = t.Position;
        var bottomBefore = pos.Y - bottomOffset;
        if (_useGravity) _velocity += gravity * dt;
        if (_drag > 0f) _velocity *= 1f / (1f + _drag * dt);
        var next = pos + _velocity * dt;
        var bottomAfter = next.Y - bottomOffset;
        Grounded = false;
        if (bottomBefore >= -1e-4f && bottomAfter < 0f)
        {
            next.Y = bottomOffset;
            if (_velocity.Y < 0f) _velocity.Y = 0f;
            Grounded = true;
        }
        if (Grounded && groundFriction > 0f)
        {
            var horizontal = new Vector2(_velocity.X, _velocity.Z);
            var speed = horizontal.Length();
            var loss = groundFriction * MathF.Abs(gravity.Y) * dt;
            var kept = speed > loss ? (speed - loss) / speed : 0f;
            _velocity.X *= kept;
            _velocity.Z *= kept;
        }
        if (next != pos) t.Position = next;
    }
}
