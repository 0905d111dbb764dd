namespace SquadForge.Engine.Storage;

/// <summary>
/// Writes whole files atomically (see <see cref="AtomicFile"/>) on one background thread, so that a frame never
/// waits for the disk. Files are written in the order they were handed over; a file handed over again before it
/// was written is written once, with its newest bytes. Readers of our own files wait for that file first
/// (<see cref="Flush(string)"/>), so a file read right after a save holds what was saved; quitting waits for
/// everything (<see cref="Flush()"/>, also run when the process exits). A write that fails is logged and tried
/// again at the next hand-over or flush; an explicit flush reports it.
/// </summary>
public static class BackgroundWriter
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, byte[]> Pending = new(StringComparer.Ordinal);
    private static readonly Queue<string> Order = new();
    private static readonly Dictionary<string, byte[]> Failed = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Exception> Errors = new(StringComparer.Ordinal);
    private static Thread? _thread;
    private static string? _busy;
    private static long _handedOver;
    private static long _written;

    static BackgroundWriter()
    {
        StaticState.Register(typeof(BackgroundWriter), Reset);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryFlush();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => TryFlush();
    }

    /// <summary>Files handed over since the process started, and those written (for tests and benches).</summary>
    public static long HandedOver
    {
        get
        {
            lock (Gate) return _handedOver;
        }
    }

    public static long Written
    {
        get
        {
            lock (Gate) return _written;
        }
    }

    /// <summary>
    /// When set, every hand-over waits until its file is written (on the writer's thread still): test hosts use
    /// it so that a test can look at a saved file at once. Off for the game.
    /// </summary>
    public static bool WaitForEachWrite { get; set; }

    /// <summary>Whether any file waits to be written.</summary>
    public static bool HasPending
    {
        get
        {
            lock (Gate) return Order.Count > 0 || _busy != null || Failed.Count > 0;
        }
    }

    /// <summary>Hands the whole new content of a file over; the call returns at once.</summary>
    public static void Enqueue(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            Failed.Remove(full);
            Errors.Remove(full);
            Add(full, bytes);
            RequeueFailed();
            EnsureThread();
            Monitor.PulseAll(Gate);
            if (WaitForEachWrite)
            {
                while (Pending.ContainsKey(full) || _busy == full) Monitor.Wait(Gate);
            }
        }
    }

    /// <summary>
    /// Waits until every file handed over so far is on disk; throws the error (an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>) of one that could not be written.
    /// </summary>
    public static void Flush() => Wait(null);

    /// <summary>Waits until the file at <paramref name="path"/> has nothing waiting; throws its write error.</summary>
    public static void Flush(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Wait(Path.GetFullPath(path));
    }

    private static void Wait(string? path)
    {
        lock (Gate)
        {
            if (Failed.Count > 0)
            {
                RequeueFailed();
                EnsureThread();
                Monitor.PulseAll(Gate);
            }
            while (path == null ? Order.Count > 0 || _busy != null : Pending.ContainsKey(path) || _busy == path)
            {
                Monitor.Wait(Gate);
            }
            Exception? error = null;
            if (path == null)
            {
                foreach (var e in Errors.Values) error ??= e;
            }
            else
            {
                Errors.TryGetValue(path, out error);
            }
            if (error != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
            }
        }
    }

    private static void TryFlush()
    {
        try
        {
            Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Each file that could not be written was reported once when it failed.
        }
    }

    private static void Add(string full, byte[] bytes)
    {
        if (!Pending.ContainsKey(full)) Order.Enqueue(full);
        Pending[full] = bytes;
        _handedOver++;
    }

    private static void RequeueFailed()
    {
        if (Failed.Count == 0) return;
        foreach (var (path, bytes) in Failed)
        {
            if (!Pending.ContainsKey(path)) Add(path, bytes);
        }
        Failed.Clear();
    }

    private static void EnsureThread()
    {
        if (_thread != null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "file writer" };
        _thread.Start();
    }

    private static void Run()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            lock (Gate)
            {
                while (Order.Count == 0) Monitor.Wait(Gate);
                path = Order.Dequeue();
                bytes = Pending[path];
                Pending.Remove(path);
                _busy = path;
            }
            // A fault is reported there once, in one line; a folder in the file's place is moved aside first.
            Exception? error = SaveFaults.TryWrite(path, bytes, SaveFaults.Describe(path))
                ? null
                : new IOException($"{path} cannot be written");
            lock (Gate)
            {
                _busy = null;
                if (error != null)
                {
                    // Kept for the next try, unless newer bytes came in meanwhile.
                    if (!Pending.ContainsKey(path)) Failed[path] = bytes;
                    Errors[path] = error;
                }
                else
                {
                    Errors.Remove(path);
                    _written++;
                }
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>Between runs: everything waiting is written first, then the failures are forgotten.</summary>
    private static void Reset()
    {
        TryFlush();
        WaitForEachWrite = false;
        lock (Gate)
        {
            Failed.Clear();
            Errors.Clear();
        }
    }
}
