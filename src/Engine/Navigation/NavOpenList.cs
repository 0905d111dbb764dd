namespace SquadForge.Engine.Navigation;

/// <summary>
/// The open list of the region search: a four-way min-heap of (region, priority) that hands out equal priorities in
/// exactly the order <see cref="PriorityQueue{TElement, TPriority}"/> does, so paths come out the same, without
/// its comparer calls.
/// </summary>
internal sealed class NavOpenList
{
    private const int Arity = 4;
    private const int Log2Arity = 2;

    private (int Region, float Priority)[] _nodes = new (int, float)[64];
    private int _size;

    public int Count => _size;

    public void Clear() => _size = 0;

    public void Enqueue(int region, float priority)
    {
        if (_size == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        var nodes = _nodes;
        var index = _size++;
        // Sift up: the new node passes every parent with a larger priority.
        while (index > 0)
        {
            var parent = (index - 1) >> Log2Arity;
            var p = nodes[parent];
            if (Less(priority, p.Priority))
            {
                nodes[index] = p;
                index = parent;
            }
            else
            {
                break;
            }
        }
        nodes[index] = (region, priority);
    }

    public bool TryDequeue(out int region)
    {
        if (_size == 0)
        {
            region = 0;
            return false;
        }
        var nodes = _nodes;
        region = nodes[0].Region;
        var last = --_size;
        if (last > 0)
        {
            var node = nodes[last];
            // Sift down: the last node sinks below every smaller child, the first of equal children first.
            var index = 0;
            int child;
            while ((child = (index << Log2Arity) + 1) < last)
            {
                var minIndex = child;
                var minPriority = nodes[child].Priority;
                var end = Math.Min(child + Arity, last);
                while (++child < end)
                {
                    var p = nodes[child].Priority;
                    var less = Less(p, minPriority);
                    minIndex = less ? child : minIndex;
                    minPriority = less ? p : minPriority;
                }
                if (!Less(minPriority, node.Priority)) break;
                nodes[index] = nodes[minIndex];
                index = minIndex;
            }
            nodes[index] = node;
        }
        return true;
    }

    // The default comparer of float: NaN sorts before every number.
    private static bool Less(float a, float b) => a < b || (float.IsNaN(a) && !float.IsNaN(b));
}
