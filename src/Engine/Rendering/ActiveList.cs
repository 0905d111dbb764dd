using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// The enabled components of one kind, for the renderer to walk each frame without searching the
/// scenes. Add and remove are O(1); order is not kept (a removal moves the last one into its place).
/// <para>
/// Each component keeps its own place in the list (a component is in the list of its own kind only), so that a
/// removal is a read of that place and a swap: no lookup by the object, whose first use for each kind of
/// component cost a tenth of a millisecond the first time an effect, a light or a model went away in a fight.
/// </para>
/// </summary>
public sealed class ActiveList<T> : IReadOnlyList<T>
    where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Whether the component is in the list.</summary>
    public bool Contains(T item) => item.ActiveSlot > 0 && item.ActiveSlot <= _items.Count && ReferenceEquals(_items[item.ActiveSlot - 1], item);

    public void Add(T item)
    {
        if (Contains(item))
            return;
        _items.Add(item);
        item.ActiveSlot = _items.Count;
    }

    public void Remove(T item)
    {
        if (!Contains(item))
            return;
        var at = item.ActiveSlot - 1;
        item.ActiveSlot = 0;
        var last = _items.Count - 1;
        if (at != last)
        {
            var moved = _items[last];
            _items[at] = moved;
            moved.ActiveSlot = at + 1;
        }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        foreach (var item in _items)
            item.ActiveSlot = 0;
        _items.Clear();
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
