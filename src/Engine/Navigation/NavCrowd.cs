using System.Numerics;
using System.Runtime.InteropServices;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// Moves agents on one navigation mesh: path following at speed and acceleration, a simple separation
/// between agents, movement kept on the mesh by sliding along its edges. Destinations that move a little
/// keep the planned corridor (trimmed or extended by a neighbouring region); a full search runs only when
/// the corridor no longer leads there, or when the mesh changed under it.
/// A search asked for by <see cref="SetDestination"/> waits until the agent's path is next read or changed, or the
/// mesh is about to be rebuilt: nothing it reads changes in between, so it finds what it would have found at once.
/// When the rebuild takes away the region the agent stands in or the one it heads for, and the way there was open,
/// the corridor it would have found is broken before anyone reads it, and it is not searched at all.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>Consecutive corridor extensions allowed before a fresh search straightens the route.</summary>
    public const int MaxAppends = 8;

    private readonly List<NavAgentState> _agents = new();
    private const float CellSize = 2f;

    // Agents by separation cell for one step: a flat grid over the mesh, agents counted into it in id order.
    private readonly int _gridX0, _gridZ0, _gridWidth, _gridDepth;
    private readonly int[] _cellStart;
    // What the push reads of each agent, cell after cell in id order, so neighbours are read from one run of memory.
    private SeparationSample[] _cellSamples = Array.Empty<SeparationSample>();
    private int[] _agentCell = Array.Empty<int>();
    private int _nextId = 1;
    private float _largestRadius;

    // Slack on the reach that rules a neighbouring cell out, far above the rounding of the distances measured.
    private const float ReachSlack = 0.01f;

    // Agents whose destination asked for a search that has not run yet, in the order they asked.
    private readonly List<NavAgentState> _waiting = new();

    public NavCrowd(NavMeshData mesh)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        // One spare cell on each side; agents stand on the mesh, so they always fall inside.
        _gridX0 = (int)MathF.Floor(mesh.OriginX / CellSize) - 1;
        _gridZ0 = (int)MathF.Floor(mesh.OriginZ / CellSize) - 1;
        _gridWidth = (int)MathF.Floor((mesh.OriginX + mesh.Width * mesh.CellSize) / CellSize) + 2 - _gridX0;
        _gridDepth = (int)MathF.Floor((mesh.OriginZ + mesh.Depth * mesh.CellSize) / CellSize) + 2 - _gridZ0;
        _cellStart = new int[_gridWidth * _gridDepth + 1];
    }

    public NavMeshData Mesh { get; }

    /// <summary>Strength of the push between agents closer than their radii.</summary>
    public float SeparationWeight { get; set; } = 2f;

    public int Count => _agents.Count;

    /// <summary>Whether searches asked for by <see cref="SetDestination"/> wait (see the class notes); off, each runs at once.</summary>
    internal bool DeferSearches { get; init; } = true;

    /// <summary>Searches that were not run because the rebuild after them broke what they would have found.</summary>
    internal long SkippedSearches { get; private set; }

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
        a.Settle();
        if (!a.InCrowd) return;
        a.InCrowd = false;
        var i = _agents.BinarySearch(a, ById.Instance);
        if (i >= 0) _agents.RemoveAt(i);
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/> within <paramref name="range"/>.</summary>
    public bool Place(NavAgentState a, Vector3 position, float range)
    {
        a.Settle();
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
        a.Settle();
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
        // An agent off every region is first moved onto the mesh by its search, so that one runs now.
        if (DeferSearches && Mesh.RegionAt(a.Position) >= 0)
        {
            a.PendingIn = this;
            _waiting.Add(a);
            Mesh.WaitFor(this);
            return true;
        }
        Plan(a);
        return true;
    }

    /// <summary>Runs an agent's waiting search (the mesh is still the one it was asked on).</summary>
    internal void RunWaiting(NavAgentState a)
    {
        if (!ReferenceEquals(a.PendingIn, this)) return;
        a.PendingIn = null;
        using (Mesh.Unchanged())
        {
            Plan(a);
        }
    }

    /// <summary>
    /// Runs every waiting search, just before the mesh is rebuilt (<paramref name="rebuilding"/>) or when asked. A
    /// search whose start or goal region the rebuild takes away, with the goal reachable, would find a complete
    /// corridor through that region: what it leaves is written without searching (a corridor the rebuild breaks,
    /// with the status it would have had), and the next read of the path searches the rebuilt mesh as it would have.
    /// </summary>
    internal void RunWaiting(bool rebuilding)
    {
        using (Mesh.Unchanged())
        {
            for (var i = 0; i < _waiting.Count; i++)
            {
                var a = _waiting[i];
                if (!ReferenceEquals(a.PendingIn, this)) continue;
                a.PendingIn = null;
                if (rebuilding && BrokenByRebuild(a)) continue;
                Plan(a);
            }
        }
        _waiting.Clear();
    }

    private bool BrokenByRebuild(NavAgentState a)
    {
        var start = Mesh.RegionAt(a.Position);
        var goal = Mesh.RegionAt(a.Destination);
        if (start < 0 || goal < 0) return false;
        var gone = Mesh.Dying(start) ? start : Mesh.Dying(goal) ? goal : -1;
        if (gone < 0 || !Mesh.Connected(start, goal)) return false;
        // What the search would have left, as far as anything reads it: a complete corridor holding a region made
        // before this version, which every later check finds gone; its way and end are read only after a new search.
        a.Corridor.Clear();
        a.Corridor.Add(gone);
        a.PathStatus = NavPathStatus.Complete;
        a.CorridorVersion = Mesh.Version;
        a.Appended = 0;
        SkippedSearches++;
        return true;
    }

    private bool CorridorValid(NavAgentState a)
    {
        if (a.CorridorVersion == Mesh.Version) return true;
        // A region made after the corridor was last checked holds an id that meant another region then. The corridor's
        // neighbours were neighbours at that check, and a rebuild never takes a portal from two regions it keeps, so
        // when every region is still there the corridor still joins up.
        foreach (var r in CollectionsMarshal.AsSpan(a.Corridor))
        {
            if (!Mesh.RegionAliveSince(r, a.CorridorVersion)) return false;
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
        if (a.SearchVersion == Mesh.Version && a.SearchStart == start && a.SearchFrom == a.Position && a.SearchEnd == destRegion && a.SearchTo == end)
        {
            // Nothing the search reads has changed since it last ran (an agent standing before a target out of reach asks again every frame).
            a.Corridor.Clear();
            a.Corridor.AddRange(a.SearchCorridor);
            a.PathStatus = a.SearchStatus;
            end = a.SearchFoundEnd;
        }
        else
        {
            a.SearchVersion = Mesh.Version;
            a.SearchStart = start;
            a.SearchFrom = a.Position;
            a.SearchEnd = destRegion;
            a.SearchTo = end;
            a.PathStatus = Mesh.FindCorridor(start, a.Position, destRegion, ref end, a.Corridor);
            a.SearchStatus = a.PathStatus;
            a.SearchFoundEnd = end;
            a.SearchCorridor.Clear();
            a.SearchCorridor.AddRange(a.Corridor);
        }
        if (a.PathStatus == NavPathStatus.Partial) a.Destination = end;
        a.CorridorVersion = Mesh.Version;
        a.Appended = 0;
    }

    /// <summary>Moves the agent by an offset, sliding along the mesh edges.</summary>
    public void Move(NavAgentState a, Vector2 offset)
    {
        a.Settle();
        if (!a.OnMesh) return;
        a.Position = Mesh.MoveAlongSurface(a.Position, offset);
    }

    public void Step(float dt)
    {
        Mesh.Refresh();
        if (_waiting.Count > 0) RunWaiting(false);
        if (dt <= 0f) return;
        BuildCells();
        // The searches for corridors the last rebuilds broke depend on nothing another agent does in this step, so
        // they all run first, one after another, while the mesh is warm in the cache. A search that finds no way
        // leaves the corridor empty, and the agent's own turn below plans once more and clears its path.
        foreach (var a in _agents)
        {
            if (a.OnMesh && a.HasDestination && NeedsPlan(a)) Plan(a);
        }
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
        if (NeedsPlan(a))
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
        Mesh.StringPull(a.Position, a.Destination, a.Corridor, a.Corners, a.Portals);
        var remaining = 0f;
        var from = a.Position;
        foreach (var c in a.Corners)
        {
            remaining += Vector2.Distance(from, c);
            from = c;
        }
        a.RemainingDistance = remaining;
    }

    /// <summary>Whether the corridor is empty (no way was found, or none planned yet) or the mesh broke it.</summary>
    private bool NeedsPlan(NavAgentState a) => a.Corridor.Count == 0 || !CorridorValid(a);

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }

    private int GridX(float x) => Math.Clamp((int)MathF.Floor(x / CellSize) - _gridX0, 0, _gridWidth - 1);

    private int GridZ(float z) => Math.Clamp((int)MathF.Floor(z / CellSize) - _gridZ0, 0, _gridDepth - 1);

    /// <summary>Counts the agents on the mesh into their cells, keeping id order within a cell.</summary>
    internal void BuildCells()
    {
        if (_agentCell.Length < _agents.Count)
        {
            _agentCell = new int[Math.Max(_agents.Count, _agentCell.Length * 2)];
            _cellSamples = new SeparationSample[_agentCell.Length];
        }
        var start = _cellStart;
        Array.Clear(start);
        var largest = 0f;
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.OnMesh)
            {
                _agentCell[i] = -1;
                continue;
            }
            a.SeparationStart = a.Position;
            largest = MathF.Max(largest, a.Radius);
            var cell = GridZ(a.Position.Y) * _gridWidth + GridX(a.Position.X);
            _agentCell[i] = cell;
            start[cell + 1]++;
        }
        for (var c = 1; c < start.Length; c++) start[c] += start[c - 1];
        for (var i = 0; i < _agents.Count; i++)
        {
            var cell = _agentCell[i];
            if (cell < 0) continue;
            var a = _agents[i];
            var slot = start[cell]++;
            _cellSamples[slot] = new SeparationSample(a.SeparationStart, a.Radius, a.Id);
        }
        _largestRadius = largest;
        // Filling moved every start to the next cell's; shift them back.
        for (var c = start.Length - 1; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;
    }

    /// <summary>Push away from agents closer than the sum of the radii, from positions at the start of the step.</summary>
    internal Vector2 Separation(NavAgentState a)
    {
        if (SeparationWeight <= 0f) return Vector2.Zero;
        var push = Vector2.Zero;
        var p = a.SeparationStart;
        var cx = GridX(p.X);
        var cz = GridZ(p.Y);
        var samples = _cellSamples;
        var radius = a.Radius;
        var id = a.Id;
        // A neighbouring row or column of cells farther than any agent can reach adds nothing to the push: it is
        // left out, and the cells that remain are read in the same order.
        var reach = radius + _largestRadius + ReachSlack;
        var cellX = (cx + _gridX0) * CellSize;
        var cellZ = (cz + _gridZ0) * CellSize;
        var gx0 = p.X - cellX >= reach ? cx : cx - 1;
        var gx1 = cellX + CellSize - p.X >= reach ? cx : cx + 1;
        var gz0 = p.Y - cellZ >= reach ? cz : cz - 1;
        var gz1 = cellZ + CellSize - p.Y >= reach ? cz : cz + 1;
        for (var gx = gx0; gx <= gx1; gx++)
        {
            if ((uint)gx >= (uint)_gridWidth) continue;
            for (var gz = gz0; gz <= gz1; gz++)
            {
                if ((uint)gz >= (uint)_gridDepth) continue;
                var cell = gz * _gridWidth + gx;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    ref readonly var o = ref samples[k];
                    // Ids are unique within a crowd: the same id is the agent itself.
                    if (o.Id == id) continue;
                    var d = p - o.Position;
                    var touch = radius + o.Radius;
                    var dist2 = d.LengthSquared();
                    if (dist2 >= touch * touch) continue;
                    var dist = MathF.Sqrt(dist2);
                    // Agents on the same spot part along a direction fixed by their ids.
                    var dir = dist > 1e-4f ? d / dist : (id < o.Id ? new Vector2(1f, 0f) : new Vector2(-1f, 0f));
                    push += dir * ((touch - dist) / touch);
                }
            }
        }
        return push * (SeparationWeight * a.Speed);
    }

    /// <summary>An agent as the push between agents reads it: where it stood at the start of the step, its radius and id.</summary>
    private readonly record struct SeparationSample(Vector2 Position, float Radius, int Id);

    private sealed class ById : IComparer<NavAgentState>
    {
        [StaticStateExempt("a stateless comparer")]
        public static readonly ById Instance = new();

        public int Compare(NavAgentState? x, NavAgentState? y) => x!.Id.CompareTo(y!.Id);
    }
}
