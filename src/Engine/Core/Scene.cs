namespace SquadForge.Engine.Core;

/// <summary>A loaded scene: its root objects and, for the loop, its behaviours in creation order.</summary>
public sealed class Scene
{
    private static int _nextHandle;

    [NonSerialized]
    internal readonly List<GameObject> RootList = [];

    private readonly List<Behaviour> _behaviours = [];
    private readonly HashSet<Behaviour> _listed = [];
    private bool _needsSweep;

    static Scene()
    {
        StaticState.Register(typeof(Scene), () => _nextHandle = 0);
    }

    internal Scene(string name, string? path)
    {
        Name = name;
        Path = path;
        Handle = ++_nextHandle;
    }

    /// <summary>The scene's name (its file name without folder and extension).</summary>
    public string Name { get; }

    /// <summary>Content path of the scene file ("Scenes/Levels/Level_01"), null for scenes made in code.</summary>
    public string? Path { get; }

    /// <summary>Distinguishes two loads of the same scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The objects without parent, in sibling order (destroyed ones excluded).</summary>
    public GameObject[] GetRootGameObjects() => [.. RootList.Where(g => !g.IsDestroyed)];

    public int RootCount => RootList.Count(g => !g.IsDestroyed);

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal void Register(Component c)
    {
        if (c is not Behaviour b || !_listed.Add(b))
        {
            return;
        }
        // keep creation order: new components go last, moved ones into their place
        var i = _behaviours.Count;
        while (i > 0 && _behaviours[i - 1].CreationId > b.CreationId)
        {
            i--;
        }
        _behaviours.Insert(i, b);
    }

    internal void Unregister(Component c)
    {
        if (c is Behaviour)
        {
            _needsSweep = true;
        }
    }

    /// <summary>Drops behaviours that were destroyed or moved to another scene.</summary>
    internal void Sweep()
    {
        if (!_needsSweep)
        {
            return;
        }
        _needsSweep = false;
        _behaviours.RemoveAll(b =>
        {
            var gone = b.DestroyProcessed || b.Owner == null || b.Owner.Scene != this || !b.Owner.ComponentList.Contains(b);
            if (gone)
            {
                _listed.Remove(b);
            }
            return gone;
        });
    }

    internal void MarkForSweep() => _needsSweep = true;

    public override string ToString() => Name;
}
