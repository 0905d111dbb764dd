namespace SquadForge.Engine.Testing;

/// <summary>
/// An ordered list of "who did what on which frame" lines, for asserting the order of callbacks:
/// <c>trace.Add($"{name}.Start")</c>, then compare <see cref="Lines"/> or <see cref="Entries"/>.
/// </summary>
public sealed class CallTrace
{
    private readonly List<(string Line, int Frame, FramePhase Phase)> _entries = [];

    public void Add(string line) => _entries.Add((line, Time.FrameCount, GameLoop.Phase));

    public IReadOnlyList<string> Lines => [.. _entries.Select(e => e.Line)];

    public IReadOnlyList<(string Line, int Frame, FramePhase Phase)> Entries => _entries;

    /// <summary>The lines recorded on one frame.</summary>
    public IReadOnlyList<string> OnFrame(int frame) => [.. _entries.Where(e => e.Frame == frame).Select(e => e.Line)];

    /// <summary>The frame of the first line equal to line, or -1.</summary>
    public int FrameOf(string line) => _entries.FindIndex(e => e.Line == line) is var i and >= 0 ? _entries[i].Frame : -1;

    public void Clear() => _entries.Clear();

    public override string ToString() => string.Join(Environment.NewLine, _entries.Select(e => $"{e.Frame}:{e.Phase}: {e.Line}"));
}
