using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// A volume in the physics world, placed by its object's transform. A trigger reports colliders entering and
/// leaving it (see <see cref="ITriggerHandler"/>); every collider is found by the scene queries. The layer is
/// the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    [NonSerialized]
    internal PhysicsProxy? Proxy;

    [NonSerialized]
    internal long SyncedVersion = -1;

    [NonSerialized]
    internal bool ShapeDirty = true;

    /// <summary>The transform this collider watches while it is in the world.</summary>
    [NonSerialized]
    internal Transform? Watched;

    [NonSerialized]
    private Rigidbody? _attachedRigidbody;

    [NonSerialized]
    private bool _rigidbodyKnown;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshOnState();
        }
    }

    public override bool EnabledSelf => _enabled;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Proxy != null) PhysicsSystem.World.SetTrigger(Proxy, value);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            SizeChanged();
        }
    }

    /// <summary>The rigid body on this object or its nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!_rigidbodyKnown || (_attachedRigidbody != null && _attachedRigidbody.IsDestroyed))
            {
                _attachedRigidbody = GetComponentInParent<Rigidbody>(true);
                _rigidbodyKnown = true;
            }
            return _attachedRigidbody;
        }
    }

    /// <summary>World-space box around the volume.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var b = ComputeShape().Bounds;
            return (b.Min, b.Max);
        }
    }

    internal abstract WorldShape ComputeShape();

    internal void ForgetRigidbody() => _rigidbodyKnown = false;

    /// <summary>The next physics step takes the collider where it is now, without sweeping from its last place.</summary>
    public void Teleported()
    {
        if (Proxy == null) return;
        PhysicsSystem.SyncOne(this);
        PhysicsSystem.World.ResetSweep(Proxy);
    }

    /// <summary>Called as the collider (or its object) is marked destroyed: the next physics step takes it out.</summary>
    internal void MarkedDestroyed()
    {
        if (Proxy != null) PhysicsSystem.NoteDestroyed(this);
    }

    protected internal override void OnEnable()
    {
        _rigidbodyKnown = false;
        PhysicsSystem.Add(this);
    }

    protected internal override void OnDisable()
    {
        PhysicsSystem.Remove(this);
    }

    /// <summary>Marks the volume for a fresh placement; subclasses call it when a size changes.</summary>
    protected void SizeChanged()
    {
        ShapeDirty = true;
        Watched?.QueueMoved();
    }

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
