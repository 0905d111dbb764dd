namespace SquadForge.Engine.Testing;

/// <summary>The warnings and errors logged while it lives that mention a given text (a test's own folder).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string _mention;

    public LogCapture(string mention)
    {
        _mention = mention;
        Log.Written += OnWritten;
    }

    public List<LogEntry> Entries { get; } = [];

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning && entry.Message.Contains(_mention, StringComparison.Ordinal))
        {
            Entries.Add(entry);
        }
    }
}
