using System.Diagnostics.Tracing;

namespace SquadForge.Bench;

/// <summary>
/// Counts what the frame thread allocates, by type. The runtime reports allocations per type in batches
/// (object count and bytes since its last report of that type), so the sums are the whole figure, not a sample.
/// Turned on by the bench option --allocations; the runtime reports every allocation only when started with the
/// event pipe asking for them (the option prints the variables when it saw nothing).
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<nint, (long Count, long Bytes)> _byType = [];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private volatile bool _on;
    private long _frames;
    private long _seen;

    private DateTime _from = DateTime.MaxValue;
    private DateTime _to = DateTime.MaxValue;

    public void Start()
    {
        _from = DateTime.UtcNow;
        _on = true;
    }

    public void Stop(long frames)
    {
        _to = DateTime.UtcNow;
        _frames = frames;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Every object allocation, batched per type by the runtime (high rate sampling keyword).
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x200000);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.Payload == null || e.EventName == null || !e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal)) return;
        var at = e.TimeStamp.ToUniversalTime();
        if (at < _from || at > _to) return;
        Interlocked.Increment(ref _seen);
        if (e.OSThreadId != 0 && FrameOsThread != 0 && e.OSThreadId != FrameOsThread) return;
        try { Add(e); } catch (Exception ex) { if (Interlocked.Increment(ref _faults) == 1) Console.WriteLine(ex); }
    }

    private long _faults;

    private void Add(EventWrittenEventArgs e)
    {
        var names = e.PayloadNames!;
        var payload = e.Payload!;
        var type = payload[names.IndexOf("TypeID")] is nint p ? p : (nint)Convert.ToInt64(payload[names.IndexOf("TypeID")]);
        var count = Convert.ToInt64(payload[names.IndexOf("ObjectCountForTypeSample")]);
        var bytes = Convert.ToInt64(payload[names.IndexOf("TotalSizeForTypeSample")]);
        lock (_byType)
        {
            var old = _byType.GetValueOrDefault(type);
            _byType[type] = (old.Count + count, old.Bytes + bytes);
        }
    }

    /// <summary>The frame thread's id as the operating system numbers it (set by the scenario before it starts).</summary>
    public long FrameOsThread { get; set; }

    public void Print(int top = 40)
    {
        Thread.Sleep(1500); // the runtime hands its events over on a thread of its own
        lock (_byType)
        {
            if (Interlocked.Read(ref _seen) == 0)
            {
                // The runtime reports each allocation only when asked to at start-up.
                Console.WriteLine("allocations by type: none reported; run the bench with DOTNET_EnableEventPipe=1 "
                    + "DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x200000:5 DOTNET_EventPipeOutputPath=/tmp/bench.nettrace");
                return;
            }
            var frames = Math.Max(1, _frames);
            Console.WriteLine($"allocations by type on the frame thread, per frame (over {frames} frames; total {_byType.Values.Sum(v => v.Bytes) / (double)frames:0} B):");
            foreach (var (type, (count, bytes)) in _byType.OrderByDescending(p => p.Value.Bytes).Take(top))
            {
                Console.WriteLine($"  {bytes / (double)frames,8:0.0} B {count / (double)frames,7:0.00} objects  {Name(type)}");
            }
            _byType.Clear();
        }
    }

    private static string Name(nint type)
    {
        try
        {
            return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(type))?.ToString() ?? $"0x{type:x}";
        }
        catch (Exception)
        {
            return $"0x{type:x}";
        }
    }
}
