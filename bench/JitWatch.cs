using System.Diagnostics.Tracing;

namespace SquadForge.Bench;

/// <summary>
/// Names the methods the runtime compiles on the frame thread while frames are timed (bench option --jit): code
/// run for the first time in the middle of a fight, which stops that frame.
/// </summary>
internal sealed class JitWatch : EventListener
{
    private readonly List<(DateTime At, string Method, string Tier)> _compiled = [];
    private DateTime _from = DateTime.MaxValue;
    private DateTime _to = DateTime.MaxValue;

    // read while the base constructor reports the sources that already exist, before any field of ours is set
    [ThreadStatic]
    [StaticStateExempt("set only while a watch is being made")]
    private static bool t_classLoads;

    /// <summary>Makes a watch that also lists the classes the runtime loads on the frame thread.</summary>
    public static JitWatch WithClassLoads()
    {
        t_classLoads = true;
        try
        {
            return new JitWatch();
        }
        finally
        {
            t_classLoads = false;
        }
    }

    private bool ClassLoads => t_classLoads;

    /// <summary>The frame thread's id as the operating system numbers it.</summary>
    public long FrameOsThread { get; set; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>The calling thread's id as the operating system numbers it (0 where it cannot be read).</summary>
    public static long CurrentOsThread() => OperatingSystem.IsLinux() ? GetTid() : 0;

    /// <summary>Starts watching the calling thread.</summary>
    public void StartHere()
    {
        FrameOsThread = CurrentOsThread();
        Start();
    }

    public void Start() => _from = DateTime.UtcNow;

    public void Stop() => _to = DateTime.UtcNow;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // compilation and, when asked for, the classes the runtime loads (a generic class first made for a new
            // type argument in the middle of a fight stops that frame as a compilation does); listening for class
            // loads costs a frame of a few milliseconds of its own, so a run that lists them is not one to time
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)(ClassLoads ? 0x10 | 0x8000000000 : 0x10));
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == "TypeLoadStop" && e.Payload != null && e.PayloadNames != null)
        {
            if (FrameOsThread != 0 && e.OSThreadId != FrameOsThread) return;
            var when = e.TimeStamp.ToUniversalTime();
            if (when < _from || when > _to) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            lock (_compiled) _compiled.Add((when, "type " + (i >= 0 ? e.Payload[i]?.ToString() : "?"), "type load"));
            return;
        }
        if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        if (FrameOsThread != 0 && e.OSThreadId != FrameOsThread) return;
        var at = e.TimeStamp.ToUniversalTime();
        if (at < _from || at > _to) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        lock (_compiled) _compiled.Add((at, Field("MethodNamespace") + "::" + Field("MethodName"), Tier(Field("MethodFlags"))));
    }

    // the compilation tier in the method flags of the load event
    private static string Tier(string flags) => uint.TryParse(flags, out var f)
        ? ((f >> 7) & 7) switch { 1 => "min-opt", 2 => "optimised", 3 => "quick", 4 => "tier-1", 5 => "ready", 6 => "instrumented", 7 => "tier1-instr", _ => "?" }
        : flags;

    /// <summary>What was compiled on the frame thread while watched, once the runtime has handed its events over; kept for <see cref="Print"/>.</summary>
    public List<(DateTime At, string Method, string Tier)> Compiled()
    {
        Thread.Sleep(1500);
        lock (_compiled) return [.. _compiled];
    }

    public void Print()
    {
        Thread.Sleep(1500); // the runtime hands its events over on a thread of its own
        lock (_compiled)
        {
            Console.WriteLine($"methods compiled on the frame thread while timed: {_compiled.Count}");
            foreach (var (at, method, tier) in _compiled) Console.WriteLine($"  {at:HH:mm:ss.fff} {tier,-12} {method}");
            _compiled.Clear();
        }
    }
}
