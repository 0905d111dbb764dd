using System.Text;

namespace SquadForge.Engine.Core;

/// <summary>
/// The game's logger: levels, console output and a log file "logs/squadforge.log" in the data folder.
/// A file that cannot be opened only turns file logging off (with one console note); the game goes on.
/// </summary>
public static class Log
{
    public const string FileName = "squadforge.log";

    private static readonly object Gate = new();
    private static StreamWriter? _writer;
    private static string? _writerPath;
    private static bool _fileFailed;

    static Log()
    {
        StaticState.Register(typeof(Log), Reset);
    }

    /// <summary>Lowest level written (default Debug).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Write lines to the console (stdout; errors to stderr).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Write lines to the log file in the data folder.</summary>
    public static bool ToFile { get; set; } = true;

    /// <summary>Raised for every entry at or above <see cref="MinimumLevel"/> (tests record faults with it).</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Full path of the current log file.</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, "logs", FileName);

    public static void Debug(string message, string? context = null) => Write(LogLevel.Debug, message, context, null);

    public static void Info(string message, string? context = null) => Write(LogLevel.Info, message, context, null);

    public static void Warn(string message, string? context = null) => Write(LogLevel.Warning, message, context, null);

    public static void Error(string message, string? context = null) => Write(LogLevel.Error, message, context, null);

    /// <summary>Logs a fault with where it happened (e.g. the object's path and the callback).</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}", context, exception);

    public static void Write(LogLevel level, string message, string? context, Exception? exception)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var entry = new LogEntry(level, message, context, exception, DeviceClock.Now);
        var line = entry.ToString();
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level >= LogLevel.Warning)
                {
                    Console.Error.WriteLine(line);
                }
                else
                {
                    Console.Out.WriteLine(line);
                }
            }
            if (ToFile)
            {
                WriteToFile(line);
            }
        }
        Written?.Invoke(entry);
    }

    private static void WriteToFile(string line)
    {
        var path = FilePath;
        if (_writer == null || _writerPath != path)
        {
            if (_fileFailed && _writerPath == path)
            {
                return;
            }
            CloseWriter();
            _writerPath = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                _fileFailed = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _fileFailed = true;
                Console.Error.WriteLine($"log file {path} cannot be written ({ex.Message}); logging to the console only");
                return;
            }
        }
        try
        {
            _writer!.WriteLine(line);
        }
        catch (IOException)
        {
            CloseWriter();
        }
    }

    /// <summary>Closes the log file (it reopens on the next line).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            CloseWriter();
        }
    }

    private static void CloseWriter()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }
        _writer = null;
    }

    private static void Reset()
    {
        lock (Gate)
        {
            CloseWriter();
            _writerPath = null;
            _fileFailed = false;
        }
        MinimumLevel = LogLevel.Debug;
        ToConsole = true;
        ToFile = true;
        Written = null;
    }
}
