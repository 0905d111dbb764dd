using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>
/// A collider as the physics world sees it: plain data that the collider component keeps up to date.
/// </summary>
internal sealed class PhysicsProxy
{
    /// <summary>Where <see cref="Hot"/> lies in a proxy's memory, for asking for it ahead (see <see cref="CacheHint"/>).</summary>
    internal static readonly int HotOffset = OffsetOfHot();

    private static int OffsetOfHot()
    {
        var probe = new PhysicsProxy(0, null);
        return CacheHint.FieldOffset(probe, ref probe.Hot);
    }

    public PhysicsProxy(int id, object? owner)
    {
        Hot.Id = id;
        Owner = owner;
    }

    /// <summary>The fields read for every pair looked at, kept together (see <see cref="ProxyHot"/>).</summary>
    internal ProxyHot Hot;

    /// <summary>Creation number, never reused: the deterministic order of all results and callbacks.</summary>
    public int Id => Hot.Id;

    /// <summary>The component this proxy stands for (a collider), or anything a test attaches.</summary>
    public object? Owner { get; }

    public ref readonly WorldShape Shape => ref ShapeData;

    /// <summary>The shape itself, read in place by the narrow phase (written only by the world).</summary>
    internal WorldShape ShapeData;

    /// <summary>Where the shape's centre was at the last physics step; the step sweeps from there.</summary>
    public Vector3 StepStart { get; internal set; }

    public int Layer { get; internal set; }

    public bool IsTrigger
    {
        get => Hot.IsTrigger;
        internal set => Hot.IsTrigger = value;
    }

    /// <summary>Whether the proxy is in its world (created and enabled).</summary>
    public bool InWorld { get; internal set; }

    internal ref Aabb GridBounds => ref Hot.GridBounds;

    /// <summary>The bounds kept beside the proxy in its cells: its grid bounds or a little more.</summary>
    internal Aabb EntryBounds;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal ref bool InGrid => ref Hot.InGrid;
    internal ref int GridLayer => ref Hot.GridLayer;
    internal ref bool GridTrigger => ref Hot.GridTrigger;
    internal ref int Stamp => ref Hot.Stamp;
    internal int ContactCount;
    internal int Index = -1;

    /// <summary>The proxy's slot in the grid's dense arrays while it is in the grid, else -1.</summary>
    internal int GridSlot = -1;

    /// <summary>Where the proxy sits in the grid's list of its layer and kind.</summary>
    internal int MemberIndex = -1;

    /// <summary>Whether the proxy covers so many cells that the grid keeps it in a list of wide ones instead of its cells.</summary>
    internal bool Wide;

    /// <summary>Where a wide proxy sits in the grid's list of wide ones of its layer and kind.</summary>
    internal int WideIndex = -1;

    /// <summary>The proxy's trigger contacts (the first <see cref="ContactCount"/>).</summary>
    internal ContactRef[] Contacts = [];

    /// <summary>For a trigger: the pairs it met in its bounds at its last test but found apart (the first <see cref="NearCount"/>).</summary>
    internal NearRef[] Near = [];
    internal int NearCount;

    /// <summary>Set on the partners (contacts and near pairs) of the trigger being tested: the grid passes over them.</summary>
    internal ref int Mark => ref Hot.Mark;

    /// <summary>
    /// For spheres and capsules: the sum, over every change of shape, of the farthest move of an end of the core
    /// plus the change of radius. Two of them cannot come nearer than that sum since they were last measured.
    /// A jump (put back into the world, or a change of kind of shape) adds <see cref="PhysicsWorld.JumpTravel"/>.
    /// </summary>
    internal ref double Travel => ref Hot.Travel;

    /// <summary>Whether the proxy is listed among those whose shape changed since the last step.</summary>
    internal bool MovedListed;

    /// <summary>Motion since the last step.</summary>
    public Vector3 StepDisplacement => Shape.Center - StepStart;

    /// <summary>Current bounds grown to cover the motion since the last step.</summary>
    public Aabb SweptBounds
    {
        get
        {
            var b = Shape.Bounds;
            var d = StepDisplacement;
            return d == Vector3.Zero ? b : b.Union(b.Translated(-d));
        }
    }
}
