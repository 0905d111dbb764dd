using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// Keeps the active mesh, its obstacles and its agents: once per frame after Update it carves moved obstacles,
/// takes positions written to agents' transforms, steps the crowd in game time and writes the agents back.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    public const int Order = 100;

    private static readonly NavigationSystem Instance = new();
    private static readonly List<NavMeshAgent> Agents = new();

    // A copy of the agents for the frame being stepped; the list is reused every frame.
    private static readonly List<NavMeshAgent> Stepping = new();
    private static readonly List<NavMeshObstacle> Obstacles = new();
    private static NavMeshData? _mesh;
    private static NavMeshSurface? _surface;
    private static NavCrowd? _crowd;

    static NavigationSystem()
    {
        StaticState.Register(typeof(NavigationSystem), Reset);
    }

    private static void Reset()
    {
        Agents.Clear();
        Obstacles.Clear();
        _mesh = null;
        _surface = null;
        _crowd = null;
    }

    public static NavMeshData? Mesh => _mesh;

    /// <summary>Full path searches on the active mesh so far.</summary>
    public static long PathSearches => _mesh?.PathSearches ?? 0;

    private static void EnsureRegistered()
    {
        if (!GameLoop.FrameSystems.Contains(Instance)) GameLoop.FrameSystems.Add(Instance, Order);
    }

    public static void SetMesh(NavMeshData mesh, NavMeshSurface surface)
    {
        EnsureRegistered();
        _surface = surface;
        if (ReferenceEquals(_mesh, mesh)) return;
        _mesh = mesh;
        _crowd = new NavCrowd(mesh);
        foreach (var o in Obstacles) o.Dirty = true;
        foreach (var a in Agents) Join(a);
    }

    public static void ClearMesh(NavMeshSurface surface)
    {
        if (!ReferenceEquals(_surface, surface)) return;
        _surface = null;
        _mesh = null;
        _crowd = null;
        foreach (var a in Agents)
        {
            a.Crowd = null;
            if (a.State != null) a.State.OnMesh = false;
        }
        foreach (var o in Obstacles) o.CarvedInto = null;
    }

    /// <summary>The active mesh with every obstacle change applied.</summary>
    public static NavMeshData? PreparedMesh()
    {
        SyncObstacles();
        _mesh?.Refresh();
        return _mesh;
    }

    // ---------------------------------------------------------------- obstacles

    public static void Add(NavMeshObstacle o)
    {
        EnsureRegistered();
        if (!Obstacles.Contains(o)) Obstacles.Add(o);
        o.Dirty = true;
        Carve(o);
    }

    public static void Remove(NavMeshObstacle o)
    {
        Obstacles.Remove(o);
        Uncarve(o);
    }

    private static void Uncarve(NavMeshObstacle o)
    {
        if (o.CarvedInto != null) o.CarvedInto.RemoveObstacle(o.Handle);
        o.CarvedInto = null;
    }

    private static void Carve(NavMeshObstacle o)
    {
        var version = o.Transform.Version;
        if (ReferenceEquals(o.CarvedInto, _mesh) && !o.Dirty && version == o.CarvedVersion) return;
        Uncarve(o);
        o.Dirty = false;
        o.CarvedVersion = version;
        if (_mesh == null) return;
        o.Handle = _mesh.AddObstacle(o.Footprint());
        o.CarvedInto = _mesh;
    }

    private static void SyncObstacles()
    {
        foreach (var o in Obstacles) Carve(o);
    }

    // ---------------------------------------------------------------- agents

    public static void Add(NavMeshAgent a)
    {
        EnsureRegistered();
        if (!Agents.Contains(a)) Agents.Add(a);
        Join(a);
    }

    public static void Remove(NavMeshAgent a)
    {
        Agents.Remove(a);
        if (a.State != null) a.Crowd?.Remove(a.State);
        a.Crowd = null;
    }

    public static NavCrowd? CrowdFor(NavMeshAgent a)
    {
        if (_crowd == null) return null;
        if (!ReferenceEquals(a.Crowd, _crowd)) Join(a);
        return _crowd;
    }

    private static void Join(NavMeshAgent a)
    {
        if (a.State != null) a.Crowd?.Remove(a.State);
        a.Crowd = _crowd;
        if (_crowd == null) return;
        PreparedMesh();
        a.State = _crowd.CreateAgent();
        a.CopySettings(a.State);
        _crowd.Add(a.State);
        if (_crowd.Place(a.State, a.Transform.Position, a.PlacementRange)) WriteBack(a, 0f);
        a.WrittenVersion = a.Transform.Version;
    }

    /// <summary>Takes a position written to the agent's transform since the agent last wrote it.</summary>
    public static void SyncAgent(NavMeshAgent a)
    {
        if (a.State == null || a.Crowd == null || !a.IsActiveAndEnabled) return;
        var version = a.Transform.Version;
        if (version == a.WrittenVersion) return;
        a.WrittenVersion = version;
        var state = a.State;
        if (!state.OnMesh) return;
        var p = a.Transform.Position;
        if (Vector2.DistanceSquared(new Vector2(p.X, p.Z), state.Position) < 1e-8f) return;
        if (a.Crowd.Place(state, p, a.PlacementRange)) WriteBack(a, 0f);
    }

    /// <summary>Writes the agent's place (and, when moving, its turn) to its transform.</summary>
    public static void WriteBack(NavMeshAgent a, float dt)
    {
        var s = a.State;
        if (s == null || a.Crowd == null || !s.OnMesh) return;
        var t = a.Transform;
        var turn = a.UpdateRotation && dt > 0f && s.Velocity.LengthSquared() > 0.01f;
        // The rotation is read before the position is written (which does not change it), so the pose is worked out
        // once per frame, not again between the two writes.
        var rotation = turn ? t.Rotation : Quaternion.Identity;
        if (a.UpdatePosition)
        {
            var target = new Vector3(s.Position.X, a.Crowd.Mesh.Height + a.BaseOffset, s.Position.Y);
            if (t.Position != target) t.Position = target;
        }
        if (turn)
        {
            var look = QuaternionX.LookRotation(new Vector3(s.Velocity.X, 0f, s.Velocity.Y));
            t.Rotation = QuaternionX.RotateTowards(rotation, look, a.AngularSpeed * dt);
        }
        a.WrittenVersion = t.Version;
    }

    public void FrameUpdate()
    {
        if (_crowd == null) return;
        SyncObstacles();
        Stepping.AddRange(Agents);
        try
        {
            foreach (var a in Stepping) SyncAgent(a);
            var dt = Time.DeltaTime;
            _crowd.Step(dt);
            if (dt <= 0f) return;
            foreach (var a in Stepping)
            {
                if (a.IsActiveAndEnabled && ReferenceEquals(a.Crowd, _crowd)) WriteBack(a, dt);
            }
        }
        finally
        {
            Stepping.Clear();
        }
    }
}
