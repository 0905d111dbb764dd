namespace SquadForge.Engine.Core;

/// <summary>What changed in the interface between two looks of the layout (see <see cref="LayoutVersion"/>).</summary>
internal sealed class LayoutChanges
{
    /// <summary>Something changed that cannot be pinned on an element: lay out everything.</summary>
    public bool All;

    /// <summary>Elements whose own values changed, each once, in the order first marked.</summary>
    public readonly List<Transform> Changed = [];

    /// <summary>Elements whose children came, went or were re-ordered.</summary>
    public readonly List<Transform> Children = [];

    /// <summary>Elements only moved, turned or scaled.</summary>
    public readonly List<Transform> Moved = [];

    /// <summary>Which gathering this is; an element notes the round it was listed in, so it is listed once.</summary>
    public int Round;

    public bool IsEmpty => !All && Changed.Count == 0 && Children.Count == 0 && Moved.Count == 0;

    public void Clear()
    {
        All = false;
        Changed.Clear();
        Children.Clear();
        Moved.Clear();
    }
}
