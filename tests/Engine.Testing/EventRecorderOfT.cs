namespace SquadForge.Engine.Testing;

/// <summary>Records the arguments and frame of each call of an event: subscribe <see cref="Record"/>.</summary>
public sealed class EventRecorder<T>
{
    private readonly List<(T Value, int Frame)> _calls = [];

    public int Count => _calls.Count;

    public IReadOnlyList<T> Values => [.. _calls.Select(c => c.Value)];

    public IReadOnlyList<int> Frames => [.. _calls.Select(c => c.Frame)];

    public T Last => _calls.Count > 0 ? _calls[^1].Value : throw new InvalidOperationException("the event was not raised");

    public void Record(T value) => _calls.Add((value, Time.FrameCount));

    public void Clear() => _calls.Clear();
}
