using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>
/// Builds the level's navigation mesh when enabled and makes it the active one: from its own list of walkable
/// rectangles (world x, z centre and size) and polygons, and from every <see cref="NavMeshWalkable"/> below it.
/// Obstacles cut themselves out at run time (<see cref="NavMeshObstacle"/>).
/// </summary>
public class NavMeshSurface : Behaviour
{
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.3f;
    private float _floorHeight;
    private List<Vector4> _areas = new();
    private List<List<Vector2>> _polygons = new();

    [NonSerialized]
    private NavMeshData? _data;

    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public float AgentRadius
    {
        get => _agentRadius;
        set => _agentRadius = value;
    }

    public float FloorHeight
    {
        get => _floorHeight;
        set => _floorHeight = value;
    }

    /// <summary>Walkable rectangles as (centre x, centre z, size x, size z).</summary>
    public List<Vector4> Areas => _areas ??= new();

    /// <summary>Walkable polygons on the floor plane (x, z).</summary>
    public List<List<Vector2>> Polygons => _polygons ??= new();

    public NavMeshData? NavMeshData => _data;

    /// <summary>Builds the mesh from the current sources and makes it the active mesh.</summary>
    public NavMeshData BuildNavMesh()
    {
        var sources = new NavMeshSources();
        foreach (var a in Areas) sources.AddRect(new Vector2(a.X - a.Z * 0.5f, a.Y - a.W * 0.5f), new Vector2(a.X + a.Z * 0.5f, a.Y + a.W * 0.5f));
        foreach (var p in Polygons) sources.AddPolygon(p);
        foreach (var w in GetComponentsInChildren<NavMeshWalkable>(true)) w.AddTo(sources);
        if (sources.Rects.Count == 0 && sources.Polygons.Count == 0)
        {
            throw new InvalidOperationException($"Navigation surface {GameObject.GetPath()} has no walkable area.");
        }
        _data = NavMeshData.Build(new NavMeshBuildSettings { CellSize = _cellSize, AgentRadius = _agentRadius, FloorHeight = _floorHeight }, sources);
        if (IsActiveAndEnabled) NavigationSystem.SetMesh(_data, this);
        return _data;
    }

    protected internal override void OnEnable()
    {
        if (_data == null) BuildNavMesh();
        else NavigationSystem.SetMesh(_data, this);
    }

    protected internal override void OnDisable() => NavigationSystem.ClearMesh(this);
}
