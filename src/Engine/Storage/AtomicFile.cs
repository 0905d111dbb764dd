namespace SquadForge.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary
/// file beside the target, are flushed to the disk, and the temporary file then replaces the
/// target in one rename. A crash at any point leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written beside the target.</summary>
    public const string TempSuffix = ".tmp";

    static AtomicFile()
    {
        StaticState.Register(typeof(AtomicFile), () => Writing = null);
    }

    /// <summary>Told the path of every file about to be written, on the writing thread (tests and benches watch it).</summary>
    internal static Action<string>? Writing { get; set; }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Writing?.Invoke(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file out of the way as "&lt;path&gt;.bad" (replacing an older one) so that
    /// it can be examined later, and returns the new path, or null when the move failed.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            return bad;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes the temporary files a save left behind when the game was stopped in the middle of it
    /// (the file it was replacing is whole: the old one or, once renamed, the new one). Call it at
    /// start, before anything is saved. Returns the names removed.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemps(string folder)
    {
        var removed = new List<string>();
        if (!Directory.Exists(folder))
        {
            return removed;
        }

        foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            if (TryDelete(temp))
            {
                removed.Add(Path.GetFileName(temp));
            }
        }

        if (removed.Count > 0)
        {
            Log.Info($"Removed {removed.Count} temporary file(s) of an interrupted save: {string.Join(", ", removed)}.");
        }

        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
