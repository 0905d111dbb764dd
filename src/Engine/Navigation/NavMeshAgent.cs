using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// Walks its object on the active navigation mesh: to a destination along a path at <see cref="Speed"/> and
/// <see cref="Acceleration"/>, or by offsets that slide along the mesh edges. Agents keep apart from each
/// other. Writing the object's position moves the agent there (onto the mesh); an agent that starts off the
/// mesh waits until <see cref="Warp"/> puts it on. Agents advance once per frame after Update, in game time.
/// </summary>
public class NavMeshAgent : Behaviour
{
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private bool _autoBraking = true;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _baseOffset;
    private bool _updatePosition = true;
    private bool _updateRotation = true;

    [NonSerialized]
    internal NavAgentState? State;

    [NonSerialized]
    internal NavCrowd? Crowd;

    [NonSerialized]
    internal long WrittenVersion = -1;

    [NonSerialized]
    private bool _warned;

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = MathF.Max(0f, value);
            if (State != null) State.Speed = _speed;
        }
    }

    /// <summary>Degrees per second the object turns towards its motion (with <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = value;
    }

    public float Acceleration
    {
        get => _acceleration;
        set
        {
            _acceleration = MathF.Max(0f, value);
            if (State != null) State.Acceleration = _acceleration;
        }
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = MathF.Max(0f, value);
            if (State != null) State.StoppingDistance = _stoppingDistance;
        }
    }

    public bool AutoBraking
    {
        get => _autoBraking;
        set
        {
            _autoBraking = value;
            if (State != null) State.AutoBraking = value;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            if (State != null) State.Radius = _radius;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            if (State != null) State.Height = _height;
        }
    }

    /// <summary>Height of the object's pivot above the mesh.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set => _baseOffset = value;
    }

    public bool UpdatePosition
    {
        get => _updatePosition;
        set => _updatePosition = value;
    }

    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>A stopped agent keeps its path but does not follow it.</summary>
    public bool IsStopped
    {
        get => State?.IsStopped ?? false;
        set
        {
            if (Ready("IsStopped")) State!.IsStopped = value;
        }
    }

    public bool IsOnNavMesh => IsActiveAndEnabled && State is { OnMesh: true } && Crowd != null;

    public bool HasPath => Settled is { HasDestination: true } s && s.Corridor.Count > 0;

    /// <summary>Paths are computed at once, so none is ever pending.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => Settled?.PathStatus ?? NavPathStatus.Invalid;

    public Vector3 Destination => Settled is { HasDestination: true } s ? ToWorld(s.Destination) : Transform.Position;

    // The agent's state with any search it asked for run, for the members that read its path.
    private NavAgentState? Settled
    {
        get
        {
            State?.Settle();
            return State;
        }
    }

    /// <summary>Length of the path left, 0 without a path.</summary>
    public float RemainingDistance => State is { HasDestination: true } s ? s.RemainingDistance : 0f;

    public Vector3 Velocity
    {
        get => State is { } s ? new Vector3(s.Velocity.X, 0f, s.Velocity.Y) : Vector3.Zero;
        set
        {
            if (State != null) State.Velocity = new Vector2(value.X, value.Z);
        }
    }

    /// <summary>The velocity the agent wants along its path (zero when stopped or without a path).</summary>
    public Vector3 DesiredVelocity => State is { HasDestination: true, IsStopped: false } s ? new Vector3(s.DesiredVelocity.X, 0f, s.DesiredVelocity.Y) : Vector3.Zero;

    /// <summary>The next corner of the path, or the agent's position without one.</summary>
    public Vector3 SteeringTarget => State is { HasDestination: true } s && s.Corners.Count > 0 ? ToWorld(s.Corners[0]) : NextPosition;

    /// <summary>Where the agent is on the mesh.</summary>
    public Vector3 NextPosition => State is { OnMesh: true } s ? ToWorld(s.Position) : Transform.Position;

    private Vector3 ToWorld(Vector2 p) => new(p.X, (Crowd?.Mesh.Height ?? 0f) + _baseOffset, p.Y);

    /// <summary>Distance within which a position is moved onto the mesh when the agent is placed or warped.</summary>
    public float PlacementRange => MathF.Max(1f, MathF.Max(_height, 2f * _radius));

    private bool Ready(string what)
    {
        NavigationSystem.SyncAgent(this);
        if (IsOnNavMesh) return true;
        if (!_warned)
        {
            _warned = true;
            Log.Warn($"{what} needs an enabled agent placed on the navigation mesh.", GameObject.Describe() + " (NavMeshAgent)");
        }
        return false;
    }

    /// <summary>Sets a destination (the mesh point nearest it) and plans the way there when needed.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Ready(nameof(SetDestination))) return false;
        return Crowd!.SetDestination(State!, target);
    }

    public void ResetPath()
    {
        if (Ready(nameof(ResetPath))) State!.ClearPath();
    }

    /// <summary>Moves the agent by an offset now, sliding along the mesh edges; the path, if any, is kept.</summary>
    public void Move(Vector3 offset)
    {
        if (!Ready(nameof(Move))) return;
        Crowd!.Move(State!, new Vector2(offset.X, offset.Z));
        NavigationSystem.WriteBack(this, 0f);
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/>; clears its path. Colliders of the object jump with it (no swept contacts on the way).</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || State == null) return false;
        var crowd = NavigationSystem.CrowdFor(this);
        if (crowd == null) return false;
        if (!crowd.Place(State, position, PlacementRange)) return false;
        State.ClearPath();
        NavigationSystem.WriteBack(this, 0f);
        // A warp is a jump: triggers on the way must not see the object pass.
        foreach (var c in GetComponentsInChildren<SquadForge.Engine.Physics.Collider>()) c.Teleported();
        return true;
    }

    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path) =>
        NavMesh.CalculatePath(NextPosition, targetPosition, NavMesh.AllAreas, path);

    internal void CopySettings(NavAgentState s)
    {
        s.Speed = _speed;
        s.Acceleration = _acceleration;
        s.StoppingDistance = _stoppingDistance;
        s.AutoBraking = _autoBraking;
        s.Radius = _radius;
        s.Height = _height;
    }

    protected internal override void OnEnable()
    {
        _warned = false;
        NavigationSystem.Add(this);
    }

    protected internal override void OnDisable()
    {
        State?.ClearPath();
        NavigationSystem.Remove(this);
    }
}
