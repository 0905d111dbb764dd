namespace SquadForge.Engine.Testing;

/// <summary>Records calls of an event without arguments: subscribe <see cref="Record"/>.</summary>
public sealed class EventRecorder
{
    private readonly List<int> _frames = [];

    public int Count => _frames.Count;

    /// <summary>The frame number of each call.</summary>
    public IReadOnlyList<int> Frames => _frames;

    public void Record() => _frames.Add(Time.FrameCount);

    public void Clear() => _frames.Clear();
}
