/*
 * Holds one log call's data and formats it as the text Log.Write sends to console and file.
 */
namespace SquadForge.Engine.Core;

/// <summary>One written log line (also handed to <see cref="Log.Written"/> listeners).</summary>
public sealed record LogEntry(LogLevel Level, string Message, string? Context, Exception? Exception, DateTime Time)
{
    public override string ToString()
    {
        // Each name is five characters wide, keeping what follows aligned.
        var level = Level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        var ctx = string.IsNullOrEmpty(Context) ? "" : $" [{Context}]";
        // A fault's full text starts on a new line, so one entry can span several.
        var ex = Exception == null ? "" : Environment.NewLine + Exception;
        return $"{Time:yyyy-MM-dd HH:mm:ss.fff} {level}{ctx} {Message}{ex}";
    }
}
