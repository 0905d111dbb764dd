using System.Numerics;

namespace SquadForge.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object and its place in the hierarchy. Every object has exactly
/// one; subclasses (e.g. a UI rect transform) replace it through AddComponent or a template's "$type".
/// <para>
/// World values are cached and recomputed when read after a write to the transform or an ancestor.
/// <see cref="Version"/> grows with every change of the world pose (own or an ancestor's), so other
/// systems (navigation agents, physics) can tell whether someone moved the object.
/// </para>
/// <para>
/// A write only stamps the transform it is made to; nothing below it is visited. Stamps come from one counter,
/// so the largest stamp from a transform up to its root (its <see cref="Version"/>) grows with every change
/// that can move it. The cached world values remember the version they were worked out for, and a read that
/// finds another one works them out again, its ancestors first, with the same arithmetic as always.
/// </para>
/// </summary>
public class Transform : Component
{
    private static long _stampCounter;

    [NonSerialized]
    internal Transform? ParentTransform;

    // Most objects have no children: their list is made with their first child. Until then they all read the
    // same empty list, which nothing adds to.
    [NonSerialized]
    private List<Transform>? _children;

    [StaticStateExempt("always empty")]
    private static readonly List<Transform> NoChildren = new(0);

    /// <summary>The children in order (read only: add through <see cref="OwnChildList"/>).</summary>
    internal List<Transform> ChildList => _children ?? NoChildren;

    /// <summary>The children, made on first use, to add to.</summary>
    internal List<Transform> OwnChildList => _children ??= [];

    /// <summary>Makes the children's list with room for that many, when there is none yet (a copy knows how many it will add).</summary>
    internal void ReserveChildren(int count) => _children ??= new List<Transform>(count);

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The version the cached world values below were worked out for; 0 (no stamp has it) until the first read.
    [NonSerialized]
    private long _worldVersion;

    [NonSerialized]
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    [NonSerialized]
    private Quaternion _worldRotation = Quaternion.Identity;

    [NonSerialized]
    private Vector3 _lossyScale = Vector3.One;

    [NonSerialized]
    private long _stamp;

    [NonSerialized]
    private long _changedBaseline;

    // Components that follow this transform's world pose (colliders), how many of them live in this subtree,
    // and whether the transform waits in the moved list: a move only costs the systems that watch it.
    [NonSerialized]
    internal List<Component>? Watchers;

    [NonSerialized]
    internal int WatchedBelow;

    [NonSerialized]
    private bool _moveQueued;

    /// <summary>Watched transforms that moved (or whose watchers changed) since the watching system last looked.</summary>
    internal static readonly List<Transform> MovedWatched = [];

    // Tracked transforms (see TrackMoves) in this subtree, this one included, and whether this one is tracked.
    [NonSerialized]
    internal int TrackedBelow;

    [NonSerialized]
    private bool _tracked;

    static Transform()
    {
        StaticState.Register(typeof(Transform), () =>
        {
            _stampCounter = 0;
            TrackedMoves.Count = 0;
            MovedWatched.Clear();
        });
    }

    /// <summary>
    /// Grows whenever the world pose of a tracked transform may have changed (a write to it or to an ancestor,
    /// a re-parenting). While it holds still, no tracked transform has moved, turned or been rescaled, so a
    /// result worked out from their poses still holds.
    /// </summary>
    public static long TrackedMoveCount => TrackedMoves.Count;

    // Kept apart from this class's other statics: a class without a static constructor is read from other classes'
    // code without a check that its statics were set up, and the finders read this count on every ask.
    private static class TrackedMoves
    {
        public static long Count;
    }

    /// <summary>From now on every change of this transform's world pose grows <see cref="TrackedMoveCount"/>.</summary>
    public void TrackMoves()
    {
        if (_tracked) return;
        _tracked = true;
        AddToCounts(this, 0, 1);
    }

    /// <summary>Adds to the watched and tracked counts of a transform and of every one above it.</summary>
    private static void AddToCounts(Transform? from, int watched, int tracked)
    {
        for (var t = from; t != null; t = t.ParentTransform)
        {
            t.WatchedBelow += watched;
            t.TrackedBelow += tracked;
        }
    }

    /// <summary>Takes this subtree's tracked transforms off the counts of its ancestors (it is leaving them).</summary>
    internal void LeaveTrackedCounts()
    {
        if (TrackedBelow == 0) return;
        AddToCounts(ParentTransform, 0, -TrackedBelow);
    }

    /// <summary>Takes over the tracking and the watchers of a transform this one replaces (same place in the tree, same children).</summary>
    internal void TakeTrackingOf(Transform old)
    {
        _tracked = old._tracked;
        TrackedBelow = old.TrackedBelow;
        if (TrackedBelow > 0) TrackedMoves.Count++;
        // The colliders on this object and below it follow this transform from now on.
        Watchers = old.Watchers;
        WatchedBelow = old.WatchedBelow;
        old.Watchers = null;
        old.WatchedBelow = 0;
        if (Watchers == null) return;
        foreach (var watcher in Watchers)
        {
            if (watcher is Physics.Collider c) c.Watched = this;
        }
    }

    public Transform()
    {
        _stamp = Interlocked.Increment(ref _stampCounter);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Normalized(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionX.ToEuler(_localRotation);
        set => LocalRotation = QuaternionX.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (ParentTransform != null || _stamp != _worldVersion) Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = ParentTransform == null ? value : ParentTransform.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (ParentTransform != null || _stamp != _worldVersion) Refresh();
            return _worldRotation;
        }
        set => LocalRotation = ParentTransform == null ? value : Quaternion.Inverse(ParentTransform.Rotation) * Normalized(value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionX.ToEuler(Rotation);
        set => Rotation = QuaternionX.Euler(value);
    }

    /// <summary>World scale (component-wise product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (ParentTransform != null || _stamp != _worldVersion) Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The world +Z axis of the object; setting it turns the object to look along the value.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionX.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = QuaternionX.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = QuaternionX.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (ParentTransform != null || _stamp != _worldVersion) Refresh();
            return _localToWorld;
        }
    }

    /// <remarks>
    /// Worked out on each call rather than kept: only pointer input over the interface asks for it, and every
    /// object copied in a fight would otherwise carry a second matrix.
    /// </remarks>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!Matrix4x4.Invert(_localToWorld, out var worldToLocal))
            {
                // a zero scale has no inverse: undo translation and rotation only
                worldToLocal = Matrix4x4.CreateTranslation(-_localToWorld.Translation) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_worldRotation));
            }
            return worldToLocal;
        }
    }

    /// <summary>Grows whenever the world pose of this transform may have changed (own write, ancestor write, re-parenting).</summary>
    public long Version
    {
        get
        {
            var v = _stamp;
            for (var p = ParentTransform; p != null; p = p.ParentTransform)
            {
                if (p._stamp > v)
                {
                    v = p._stamp;
                }
            }
            return v;
        }
    }

    /// <summary>True when the world pose changed since the flag was last cleared (set false to clear).</summary>
    public bool HasChanged
    {
        get => Version > _changedBaseline;
        set
        {
            if (value)
            {
                _changedBaseline = 0;
            }
            else
            {
                _changedBaseline = Version;
            }
        }
    }

    public Transform? Parent
    {
        get => ParentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentTransform != null)
            {
                t = t.ParentTransform;
            }
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)ChildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} has {ChildList.Count} children");
        }
        return ChildList[index];
    }

    /// <summary>The children in sibling order (a copy).</summary>
    public Transform[] Children => [.. ChildList];

    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t != null; t = t.ParentTransform)
        {
            if (t == parent)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a descendant by name or by a path of names separated by '/', inactive ones included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Animators look their curves' objects up as each copy first plays: walk the path's parts in place.
        var t = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.Length == 0)
            {
                continue;
            }
            Transform? next = null;
            foreach (var c in t.ChildList)
            {
                if (part.SequenceEqual(c.Name) && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves the object under parent (null: to the root of its scene), last among its new siblings. With
    /// worldPositionStays the world pose is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        GameObject.Reparent(this, parent, worldPositionStays);
    }

    internal void SetParentRaw(Transform? parent, int index = -1)
    {
        LayoutVersion.Mark(this);
        LayoutVersion.MarkChildren(ParentTransform);
        LayoutVersion.MarkChildren(parent);
        ParentTransform?.ChildList.Remove(this);
        if (WatchedBelow > 0 || TrackedBelow > 0)
        {
            AddToCounts(ParentTransform, -WatchedBelow, -TrackedBelow);
            AddToCounts(parent, WatchedBelow, TrackedBelow);
        }
        ParentTransform = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent.ChildList.Count)
            {
                parent.OwnChildList.Add(this);
            }
            else
            {
                parent.OwnChildList.Insert(index, this);
            }
        }
        Touch();
    }

    public int GetSiblingIndex()
    {
        if (ParentTransform != null)
        {
            return ParentTransform.ChildList.IndexOf(this);
        }
        return GameObject.IsLive ? GameObject.Scene!.RootList.IndexOf(GameObject) : 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (ParentTransform != null)
        {
            var list = ParentTransform.ChildList;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            LayoutVersion.MarkChildren(ParentTransform);
        }
        else if (GameObject.IsLive)
        {
            var list = GameObject.Scene!.RootList;
            list.Remove(GameObject);
            list.Insert(Math.Clamp(index, 0, list.Count), GameObject);
        }
        SiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Hook for subclasses that care about draw order (UI).</summary>
    protected virtual void SiblingOrderChanged()
    {
    }

    /// <summary>Turns the object so its forward axis points at target, with up as close to worldUp as possible.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = QuaternionX.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = QuaternionX.Euler(eulerAngles);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = QuaternionX.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Normalized(rotation);
        Touch();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    /// <summary>Copies the local pose of another transform (used when cloning).</summary>
    internal void CopyLocalPose(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }

    /// <summary>Marks this transform's world pose changed.</summary>
    protected void Touch()
    {
        _stamp = Interlocked.Increment(ref _stampCounter);
        if (TrackedBelow > 0) TrackedMoves.Count++;
        if (WatchedBelow > 0) QueueMoved();
        if (MarksLayout) LayoutVersion.MarkMoved(this);
    }

    // The last gathering of interface changes this element was listed in, by kind (see LayoutVersion).
    [NonSerialized]
    internal int ChangedRound;

    [NonSerialized]
    internal int ChildrenRound;

    [NonSerialized]
    internal int MovedRound;

    /// <summary>Set by interface elements: a change of their pose can move the interface.</summary>
    [NonSerialized]
    private protected bool MarksLayout;

    /// <summary>Whether this is an interface element's transform (the layout reads only those objects).</summary>
    internal bool IsLayoutElement => MarksLayout;

    /// <summary>Lists this transform as moved for its watchers (and those of its descendants).</summary>
    internal void QueueMoved()
    {
        if (_moveQueued || WatchedBelow == 0) return;
        _moveQueued = true;
        MovedWatched.Add(this);
    }

    /// <summary>Taken off the moved list by the system that read it.</summary>
    internal void ClearMoved() => _moveQueued = false;

    internal void AddWatcher(Component watcher)
    {
        (Watchers ??= new List<Component>(1)).Add(watcher);
        AddToCounts(this, 1, 0);
        QueueMoved();
    }

    internal void RemoveWatcher(Component watcher)
    {
        if (Watchers == null || !Watchers.Remove(watcher)) return;
        AddToCounts(this, -1, 0);
    }

    /// <summary>
    /// Takes the transform off its parent as its object is removed, keeping what a read of it and of everything below
    /// it gives: world values that were up to date stay as they are (nothing above moves them any more), and stale
    /// ones are worked out again from what is left, this transform as a root.
    /// </summary>
    internal void DetachRemoved()
    {
        var parent = ParentTransform;
        if (parent == null) return;
        var upToDate = Version == _worldVersion;
        ParentTransform = null;
        // A new stamp: what lies below was worked out for a version with the old ancestors in it, and the largest
        // stamp left up to this transform may be one it was worked out for.
        _stamp = Interlocked.Increment(ref _stampCounter);
        _worldVersion = upToDate ? _stamp : 0;
    }

    /// <summary>Brings the world values up to date, ancestors first.</summary>
    private void Refresh()
    {
        var parent = ParentTransform;
        if (parent == null)
        {
            var own = _stamp;
            if (own != _worldVersion)
            {
                _localToWorld = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _worldRotation = _localRotation;
                _lossyScale = _localScale;
                _worldVersion = own;
            }
            return;
        }
        // Usually nothing above changed since the last read: one walk up the stamps tells, without working out
        // each ancestor on the way.
        var version = _stamp;
        for (var p = parent; p != null; p = p.ParentTransform)
        {
            if (p._stamp > version)
            {
                version = p._stamp;
            }
        }
        if (version != _worldVersion)
        {
            parent.Refresh();
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
            _worldVersion = version;
        }
    }

    private static Quaternion Normalized(Quaternion q)
    {
        var len = q.Length();
        return len < 1e-8f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / len);
    }
}
