using System.Diagnostics;

namespace SquadForge.Bench;

/// <summary>Times frames one by one: mean, median, 99th percentile and worst milliseconds, and the mean CPU time.</summary>
internal sealed class FrameTimer
{
    private readonly Stopwatch _watch = new();
    private readonly List<double> _samples;
    private readonly List<double> _cpuSamples;
    private double _total;

    // the frame thread's minor page faults in each frame, when asked for
    private readonly List<long>? _faults;

    /// <summary>Room for the given number of frames is made up front, so that timing them allocates nothing.</summary>
    public FrameTimer(int frames = 0, bool countFaults = false)
    {
        _samples = new List<double>(frames);
        _cpuSamples = new List<double>(frames);
        if (countFaults) _faults = new List<long>(frames);
    }

    /// <summary>The frame thread's minor page faults in each timed frame, in order (empty unless asked for).</summary>
    public IReadOnlyList<long> Faults => _faults ?? [];
    private double _cpuTotal;

    public double MeanMs => _samples.Count == 0 ? 0 : _total / _samples.Count;

    public double WorstMs { get; private set; }

    /// <summary>Mean CPU time of the frame thread per frame (0 where the thread clock cannot be read).</summary>
    public double CpuMeanMs => _samples.Count == 0 ? 0 : _cpuTotal / _samples.Count;

    public int Frames => _samples.Count;

    /// <summary>The most CPU time the frame thread spent on one frame: unlike the wall clock, not lengthened by other programs on a busy machine.</summary>
    public double CpuWorstMs => _cpuSamples.Count == 0 ? 0 : _cpuSamples.Max();

    /// <summary>The median CPU time of the frame thread per frame.</summary>
    public double CpuMedianMs
    {
        get
        {
            if (_cpuSamples.Count == 0) return 0;
            var sorted = _cpuSamples.ToArray();
            Array.Sort(sorted);
            return sorted[(sorted.Length - 1) / 2];
        }
    }

    public double MedianMs => Percentile(0.5);

    /// <summary>The 99th percentile of the frame thread's CPU time: the slow frames the game itself makes, without the waits a shared machine adds.</summary>
    public double CpuP99Ms => Rank(_cpuSamples, 0.99);

    public double P99Ms => Percentile(0.99);

    public void Time(Action frame)
    {
        var faults = _faults != null ? ThreadClock.MinorFaults() : 0;
        var cpu = ThreadClock.NowMs();
        _watch.Restart();
        frame();
        _watch.Stop();
        var cpuEnd = ThreadClock.NowMs();
        _faults?.Add(ThreadClock.MinorFaults() - faults);
        var cpuMs = cpuEnd - cpu;
        _cpuTotal += cpuMs;
        _cpuSamples.Add(cpuMs);
        var ms = _watch.Elapsed.TotalMilliseconds;
        _total += ms;
        _samples.Add(ms);
        if (ms > WorstMs) WorstMs = ms;
    }

    /// <summary>The frame thread's CPU milliseconds of each timed frame, in order.</summary>
    public IReadOnlyList<double> CpuSamples => _cpuSamples;

    /// <summary>The slowest frames: (index, milliseconds), slowest first.</summary>
    public IEnumerable<(int Frame, double Ms)> Slowest(int count) =>
        _samples.Select((ms, i) => (i, ms)).OrderByDescending(p => p.ms).Take(count);

    /// <summary>The frame time below which the given share of frames lies (nearest rank).</summary>
    public double Percentile(double share) => Rank(_samples, share);

    private static double Rank(List<double> samples, double share)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
