using System.Collections;

namespace SquadForge.Engine.Core;

/// <summary>
/// An ordered list of engine systems: lower order runs first, equal orders in the order added. Adding a
/// system twice keeps one entry. Changes during a run take effect from the next run.
/// </summary>
public sealed class SystemList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly List<(T System, int Order)> _items = [];
    private T[] _snapshot = [];
    private bool _dirty;

    public int Count => _items.Count;

    public T this[int index] => _items[index].System;

    public void Add(T system) => Add(system, 0);

    public void Add(T system, int order)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Contains(system))
        {
            return;
        }
        var at = _items.Count;
        while (at > 0 && _items[at - 1].Order > order)
        {
            at--;
        }
        _items.Insert(at, (system, order));
        _dirty = true;
    }

    public bool Remove(T system)
    {
        var i = IndexOf(system);
        if (i < 0)
        {
            return false;
        }
        _items.RemoveAt(i);
        _dirty = true;
        return true;
    }

    public bool Contains(T system) => IndexOf(system) >= 0;

    // Systems register as their first component appears, so this runs for new objects: a plain loop, no closure.
    private int IndexOf(T system)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i].System, system))
            {
                return i;
            }
        }
        return -1;
    }

    public void Clear()
    {
        _items.Clear();
        _dirty = true;
    }

    internal (T, int)[] Save() => [.. _items];

    internal void Restore((T, int)[] saved)
    {
        _items.Clear();
        _items.AddRange(saved);
        _dirty = true;
    }

    /// <summary>The systems as they are now (a stable copy to iterate over while the list changes).</summary>
    public T[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = [.. _items.Select(x => x.System)];
            _dirty = false;
        }
        return _snapshot;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)Snapshot()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
