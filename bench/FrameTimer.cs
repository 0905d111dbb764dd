using System.Diagnostics;

namespace SquadForge.Bench;

/// <summary>Times frames one by one: mean and worst milliseconds.</summary>
internal sealed class FrameTimer
{
    private readonly Stopwatch _watch = new();
    private double _total;
    private int _frames;

    public double MeanMs => _frames == 0 ? 0 : _total / _frames;

    public double WorstMs { get; private set; }

    public int Frames => _frames;

    public void Time(Action frame)
    {
        _watch.Restart();
        frame();
        _watch.Stop();
        var ms = _watch.Elapsed.TotalMilliseconds;
        _total += ms;
        _frames++;
        if (ms > WorstMs) WorstMs = ms;
    }
}
