using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>One page of six store cells.</summary>
public class GUIItemsPage : Behaviour
{
    [NonSerialized]
    private int _index;

    [NonSerialized]
    private List<GUIStoreItem> _cells = new();

    /// <summary>The page's own layout rectangle.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public int Index => _index;

    public IReadOnlyList<GUIStoreItem> Cells => _cells;

    /// <summary>Keeps the page's number and cells (nothing is laid out here: the cells come from the page template).</summary>
    public void Initialize(int index, List<GUIStoreItem> cells)
    {
        _index = index;
        _cells = cells;
    }
}
