namespace SquadForge.Services;

/// <summary>
/// Lock-free add and remove for event fields: the combined handler is replaced in one compare-and-swap, so a
/// handler added or removed while the event is raised takes effect from the next raise.
/// </summary>
internal static class EventSlot
{
    public static void Add<T>(ref T? field, T? handler)
        where T : Delegate
    {
        var current = field;
        while (true)
        {
            var combined = (T?)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref field, combined, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }

    public static void Remove<T>(ref T? field, T? handler)
        where T : Delegate
    {
        var current = field;
        while (true)
        {
            var reduced = (T?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref field, reduced, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }
}
