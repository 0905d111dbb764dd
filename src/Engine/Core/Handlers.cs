using System.Buffers;

namespace SquadForge.Engine.Core;

/// <summary>
/// The handlers of an event that many come and go to (every soldier that sees an enemy listens for its death):
/// adding and removing a handler makes no garbage, where a plain event builds a new delegate list each time.
/// Raising behaves as a plain event does: handlers run in the order they were added, those added or removed
/// while it runs take effect from the next raise, a fault in one stops the raise, and removing takes away the
/// last one added of that handler.
/// </summary>
public sealed class Handlers<T>
{
    private readonly List<Action<T>> _list = [];

    public int Count => _list.Count;

    public void Add(Action<T>? handler)
    {
        if (handler == null)
        {
            return;
        }
        if (handler.HasSingleTarget)
        {
            _list.Add(handler);
            return;
        }
        foreach (var d in handler.GetInvocationList())
        {
            _list.Add((Action<T>)d);
        }
    }

    public void Remove(Action<T>? handler)
    {
        if (handler == null)
        {
            return;
        }
        if (handler.HasSingleTarget)
        {
            var i = _list.LastIndexOf(handler);
            if (i >= 0)
            {
                _list.RemoveAt(i);
            }
            return;
        }
        // A combined handler goes only where it stands whole, as with a plain event.
        var parts = handler.GetInvocationList();
        for (var start = _list.Count - parts.Length; start >= 0; start--)
        {
            var match = true;
            for (var k = 0; k < parts.Length && match; k++)
            {
                match = _list[start + k].Equals(parts[k]);
            }
            if (match)
            {
                _list.RemoveRange(start, parts.Length);
                return;
            }
        }
    }

    public void Clear() => _list.Clear();

    /// <summary>Calls every handler there is now with the argument.</summary>
    public void Invoke(T argument)
    {
        var count = _list.Count;
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            _list[0](argument);
            return;
        }
        var now = ArrayPool<Action<T>>.Shared.Rent(count);
        _list.CopyTo(now);
        try
        {
            for (var i = 0; i < count; i++)
            {
                now[i](argument);
            }
        }
        finally
        {
            Array.Clear(now, 0, count);
            ArrayPool<Action<T>>.Shared.Return(now);
        }
    }
}
