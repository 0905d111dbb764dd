using System.Diagnostics.Tracing;

namespace SquadForge.Bench;

/// <summary>
/// Samples what the frame thread allocates (the runtime reports one object about every 100 KB) and counts the
/// samples by type: which kinds of garbage a scenario makes. Turned on by the bench option --allocations.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _counts = [];
    private bool _on;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // garbage collector events
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0) return;
        var name = e.Payload[index] as string ?? "?";
        lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public void Print(int top = 25)
    {
        lock (_counts)
        {
            Console.WriteLine("allocation samples by type (about 100 KB each):");
            foreach (var (name, count) in _counts.OrderByDescending(p => p.Value).Take(top)) Console.WriteLine($"  {count,6}  {name}");
        }
    }
}
