using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// Moves agents on one navigation mesh: path following at speed and acceleration, a simple separation
/// between agents, movement kept on the mesh by sliding along its edges. Destinations that move a little
/// keep the planned corridor (trimmed or extended by a neighbouring region); a full search runs only when
/// the corridor no longer leads there, or when the mesh changed under it.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>Consecutive corridor extensions allowed before a fresh search straightens the route.</summary>
    public const int MaxAppends = 8;

    private readonly List<NavAgentState> _agents = new();
    private readonly Dictionary<long, List<NavAgentState>> _cells = new(MixedKeyComparer.Instance);
    private readonly Stack<List<NavAgentState>> _spare = new();
    private readonly float _cellSize = 2f;
    private int _nextId = 1;

    public NavCrowd(NavMeshData mesh)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
    }

    public NavMeshData Mesh { get; }

    /// <summary>Strength of the push between agents closer than their radii.</summary>
    public float SeparationWeight { get; set; } = 2f;

    public int Count => _agents.Count;

    public NavAgentState CreateAgent() => new(_nextId++);

    public void Add(NavAgentState a)
    {
        if (a.InCrowd) return;
        a.InCrowd = true;
        var i = _agents.BinarySearch(a, ById.Instance);
        _agents.Insert(i < 0 ? ~i : i, a);
    }

    public void Remove(NavAgentState a)
    {
        if (!a.InCrowd) return;
        a.InCrowd = false;
        var i = _agents.BinarySearch(a, ById.Instance);
        if (i >= 0) _agents.RemoveAt(i);
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/> within <paramref name="range"/>.</summary>
    public bool Place(NavAgentState a, Vector3 position, float range)
    {
        if (!Mesh.Nearest(position, range, out var p, out _))
        {
            a.OnMesh = false;
            return false;
        }
        a.Position = p;
        a.OnMesh = true;
        a.Velocity = Vector2.Zero;
        return true;
    }

    public bool SetDestination(NavAgentState a, Vector3 target)
    {
        if (!a.OnMesh) return false;
        if (!Mesh.Nearest(target, float.PositiveInfinity, out var dest, out var destRegion)) return false;
        a.HasDestination = true;
        a.Destination = dest;
        if (a.Corridor.Count > 0 && CorridorValid(a))
        {
            var last = a.Corridor[^1];
            if (last == destRegion) return true;
            var idx = a.Corridor.IndexOf(destRegion);
            if (idx >= 0)
            {
                a.Corridor.RemoveRange(idx + 1, a.Corridor.Count - idx - 1);
                return true;
            }
            if (a.Appended < MaxAppends && Mesh.AreNeighbours(last, destRegion))
            {
                a.Corridor.Add(destRegion);
                a.Appended++;
                return true;
            }
        }
        Plan(a);
        return true;
    }

    private bool CorridorValid(NavAgentState a)
    {
        if (a.CorridorVersion == Mesh.Version) return true;
        foreach (var r in a.Corridor)
        {
            if (!Mesh.RegionAlive(r)) return false;
        }
        for (var i = 0; i + 1 < a.Corridor.Count; i++)
        {
            if (!Mesh.AreNeighbours(a.Corridor[i], a.Corridor[i + 1])) return false;
        }
        a.CorridorVersion = Mesh.Version;
        return true;
    }

    private void Plan(NavAgentState a)
    {
        var start = Mesh.RegionAt(a.Position);
        if (start < 0)
        {
            Mesh.Nearest(new Vector3(a.Position.X, Mesh.Height, a.Position.Y), float.PositiveInfinity, out a.Position, out start);
        }
        var end = a.Destination;
        var destRegion = Mesh.RegionAt(end);
        a.PathStatus = Mesh.FindCorridor(start, a.Position, destRegion, ref end, a.Corridor);
        if (a.PathStatus == NavPathStatus.Partial) a.Destination = end;
        a.CorridorVersion = Mesh.Version;
        a.Appended = 0;
    }

    /// <summary>Moves the agent by an offset, sliding along the mesh edges.</summary>
    public void Move(NavAgentState a, Vector2 offset)
    {
        if (!a.OnMesh) return;
        a.Position = Mesh.MoveAlongSurface(a.Position, offset);
    }

    public void Step(float dt)
    {
        Mesh.Refresh();
        if (dt <= 0f) return;
        BuildCells();
        foreach (var a in _agents)
        {
            if (!a.OnMesh) continue;
            if (!a.HasDestination || a.IsStopped)
            {
                a.DesiredVelocity = a.HasDestination ? a.DesiredVelocity : Vector2.Zero;
                a.Velocity = MoveTowards(a.Velocity, Vector2.Zero, a.Acceleration * dt);
                if (a.HasDestination) UpdateCorners(a);
                continue;
            }
            UpdateCorners(a);
            var desired = Vector2.Zero;
            var stop = MathF.Max(a.StoppingDistance, 0.01f);
            if (a.Corners.Count > 0 && a.RemainingDistance > stop)
            {
                var to = a.Corners[0] - a.Position;
                var len = to.Length();
                var speed = a.Speed;
                if (a.AutoBraking && a.Acceleration > 0f)
                {
                    speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * (a.RemainingDistance - a.StoppingDistance)));
                }
                if (len > 1e-5f) desired = to / len * speed;
            }
            a.DesiredVelocity = desired;
            var push = Separation(a);
            var target = desired + push;
            if (target.Length() > a.Speed) target = Vector2.Normalize(target) * a.Speed;
            a.Velocity = MoveTowards(a.Velocity, target, a.Acceleration * dt);
            var step = a.Velocity * dt;
            // Do not overshoot the first corner when it is the end of the path.
            if (a.Corners.Count == 1 && desired != Vector2.Zero && step.LengthSquared() > a.RemainingDistance * a.RemainingDistance)
            {
                step = Vector2.Normalize(step) * a.RemainingDistance;
            }
            a.Position = Mesh.MoveAlongSurface(a.Position, step);
        }
    }

    /// <summary>Keeps the corridor starting under the agent and recomputes the corners from where it stands.</summary>
    private void UpdateCorners(NavAgentState a)
    {
        if (a.Corridor.Count == 0 || !CorridorValid(a))
        {
            Plan(a);
            if (a.PathStatus == NavPathStatus.Invalid)
            {
                a.ClearPath();
                return;
            }
        }
        var here = Mesh.RegionAt(a.Position);
        var idx = a.Corridor.IndexOf(here);
        if (idx > 0)
        {
            a.Corridor.RemoveRange(0, idx);
        }
        else if (idx < 0)
        {
            if (here >= 0 && a.Corridor.Count > 0 && Mesh.AreNeighbours(here, a.Corridor[0]))
            {
                a.Corridor.Insert(0, here);
            }
            else if (here >= 0 && a.Corridor.Count > 1 && Mesh.AreNeighbours(here, a.Corridor[1]))
            {
                a.Corridor[0] = here;
            }
            else
            {
                Plan(a);
            }
        }
        Mesh.StringPull(a.Position, a.Destination, a.Corridor, a.Corners);
        var remaining = 0f;
        var from = a.Position;
        foreach (var c in a.Corners)
        {
            remaining += Vector2.Distance(from, c);
            from = c;
        }
        a.RemainingDistance = remaining;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }

    private long CellKey(Vector2 p) =>
        ((long)(int)MathF.Floor(p.X / _cellSize) << 32) | (uint)(int)MathF.Floor(p.Y / _cellSize);

    private void BuildCells()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _cells.Clear();
        foreach (var a in _agents)
        {
            if (!a.OnMesh) continue;
            a.SeparationStart = a.Position;
            var key = CellKey(a.Position);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = _spare.Count > 0 ? _spare.Pop() : new List<NavAgentState>(8);
                _cells[key] = list;
            }
            list.Add(a);
        }
    }

    /// <summary>Push away from agents closer than the sum of the radii, from positions at the start of the step.</summary>
    private Vector2 Separation(NavAgentState a)
    {
        if (SeparationWeight <= 0f) return Vector2.Zero;
        var push = Vector2.Zero;
        var p = a.SeparationStart;
        var cx = (int)MathF.Floor(p.X / _cellSize);
        var cz = (int)MathF.Floor(p.Y / _cellSize);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                if (!_cells.TryGetValue(((long)(cx + dx) << 32) | (uint)(cz + dz), out var list)) continue;
                foreach (var o in list)
                {
                    if (ReferenceEquals(o, a)) continue;
                    var d = p - o.SeparationStart;
                    var reach = a.Radius + o.Radius;
                    var dist2 = d.LengthSquared();
                    if (dist2 >= reach * reach) continue;
                    var dist = MathF.Sqrt(dist2);
                    // Agents on the same spot part along a direction fixed by their ids.
                    var dir = dist > 1e-4f ? d / dist : (a.Id < o.Id ? new Vector2(1f, 0f) : new Vector2(-1f, 0f));
                    push += dir * ((reach - dist) / reach);
                }
            }
        }
        return push * (SeparationWeight * a.Speed);
    }

    private sealed class ById : IComparer<NavAgentState>
    {
        [StaticStateExempt("a stateless comparer")]
        public static readonly ById Instance = new();

        public int Compare(NavAgentState? x, NavAgentState? y) => x!.Id.CompareTo(y!.Id);
    }
}
