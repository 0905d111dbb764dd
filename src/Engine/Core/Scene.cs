namespace SquadForge.Engine.Core;

/// <summary>A loaded scene: its root objects and, for the loop, its behaviours in creation order.</summary>
public sealed class Scene
{
    private static int _nextHandle;

    [NonSerialized]
    internal readonly List<GameObject> RootList = [];

    private readonly List<Behaviour> _behaviours = [];
    private readonly HashSet<Behaviour> _listed = [];

    // The behaviours whose class overrides Update, LateUpdate or FixedUpdate, each in creation order like the
    // whole list: the frame loop walks these and never looks at the others.
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _fixedUpdates = [];

    // Behaviours that may have left since the last sweep (destroyed, taken off their object, moved away), and
    // whether anything else asks for a look at every behaviour.
    private readonly List<Behaviour> _leaving = [];
    private readonly List<int> _leavingAt = [];
    private bool _needsSweep;
    private bool _sweepAll;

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

    /// <summary>The behaviours of this scene whose class overrides the hook (one of Update, LateUpdate, FixedUpdate).</summary>
    internal List<Behaviour> WithHook(BehaviourHooks hook) => hook switch
    {
        BehaviourHooks.Update => _updates,
        BehaviourHooks.LateUpdate => _lateUpdates,
        BehaviourHooks.FixedUpdate => _fixedUpdates,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "one hook"),
    };

    internal void Register(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }
        b.ListedScene = this;
        if (!_listed.Add(b))
        {
            return;
        }
        InsertInOrder(_behaviours, b);
        if ((b.Hooks & BehaviourHooks.Update) != 0) InsertInOrder(_updates, b);
        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) InsertInOrder(_lateUpdates, b);
        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) InsertInOrder(_fixedUpdates, b);
    }

    // keep creation order: new components go last, moved ones into their place
    private static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].CreationId > b.CreationId)
        {
            i--;
        }
        list.Insert(i, b);
    }

    internal void Unregister(Component c)
    {
        if (c is Behaviour b)
        {
            _needsSweep = true;
            _leaving.Add(b);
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
        if (_sweepAll || !SweepLeaving())
        {
            _behaviours.RemoveAll(b =>
            {
                var gone = Gone(b);
                if (gone)
                {
                    _listed.Remove(b);
                }
                return gone;
            });
            // what is still listed stays in the hook lists, the rest leaves them
            _updates.RemoveAll(b => !_listed.Contains(b));
            _lateUpdates.RemoveAll(b => !_listed.Contains(b));
            _fixedUpdates.RemoveAll(b => !_listed.Contains(b));
        }
        _sweepAll = false;
        _leaving.Clear();
        _leavingAt.Clear();
    }

    private bool Gone(Behaviour b) => b.DestroyProcessed || b.Owner == null || b.Owner.Scene != this || !b.Owner.ComponentList.Contains(b);

    /// <summary>
    /// Drops those of the leaving behaviours that are gone, found by their creation number (the list runs in
    /// creation order), in one pass from the first of them. False when one could not be found: then every
    /// behaviour is looked at.
    /// </summary>
    private bool SweepLeaving()
    {
        if (_leaving.Count * 4 > _behaviours.Count)
        {
            return false;
        }
        _leavingAt.Clear();
        foreach (var b in _leaving)
        {
            if (!_listed.Contains(b) || !Gone(b))
            {
                continue;
            }
            var at = IndexOf(b);
            if (at < 0)
            {
                return false;
            }
            _leavingAt.Add(at);
        }
        if (_leavingAt.Count == 0)
        {
            return true;
        }
        _leavingAt.Sort();
        var count = _behaviours.Count;
        var write = _leavingAt[0];
        var next = 0;
        _gone.Clear();
        for (var read = write; read < count; read++)
        {
            if (next < _leavingAt.Count && _leavingAt[next] == read)
            {
                while (next < _leavingAt.Count && _leavingAt[next] == read)
                {
                    next++;
                }
                _listed.Remove(_behaviours[read]);
                _gone.Add(_behaviours[read]);
                continue;
            }
            _behaviours[write++] = _behaviours[read];
        }
        _behaviours.RemoveRange(write, count - write);
        // the gone ones in creation order, taken out of each hook list in one pass
        RemoveGone(_updates, BehaviourHooks.Update);
        RemoveGone(_lateUpdates, BehaviourHooks.LateUpdate);
        RemoveGone(_fixedUpdates, BehaviourHooks.FixedUpdate);
        _gone.Clear();
        return true;
    }

    private readonly List<Behaviour> _gone = [];

    /// <summary>Takes the gone behaviours that have the hook out of its list (both lists run in creation order).</summary>
    private void RemoveGone(List<Behaviour> list, BehaviourHooks hook)
    {
        var g = 0;
        while (g < _gone.Count && (_gone[g].Hooks & hook) == 0) g++;
        if (g == _gone.Count) return;
        var count = list.Count;
        var write = LowerBound(list, _gone[g].CreationId);
        for (var read = write; read < count; read++)
        {
            var b = list[read];
            if (g < _gone.Count && ReferenceEquals(b, _gone[g]))
            {
                do g++;
                while (g < _gone.Count && (_gone[g].Hooks & hook) == 0);
                continue;
            }
            list[write++] = b;
        }
        list.RemoveRange(write, count - write);
    }

    /// <summary>The first place in a creation-ordered list whose creation number is at least id.</summary>
    private static int LowerBound(List<Behaviour> list, long id)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].CreationId < id) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private int IndexOf(Behaviour b)
    {
        int lo = 0, hi = _behaviours.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var id = _behaviours[mid].CreationId;
            if (id == b.CreationId)
            {
                return ReferenceEquals(_behaviours[mid], b) ? mid : -1;
            }
            if (id < b.CreationId)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return -1;
    }

    internal void MarkForSweep()
    {
        _needsSweep = true;
        _sweepAll = true;
    }

    public override string ToString() => Name;
}
