namespace SquadForge.Engine.Storage;

/// <summary>
/// Keeps the game going when a file of saved progress cannot be written or stands in the way as a
/// folder. Every fault ends in one clear log line per file, without a stack trace: a folder in a
/// file's place is moved aside and the file written fresh; a file that still cannot be written is
/// reported once as "not being saved" (the writer tries it again with later saves), and once more when it works.
/// Safe to call from any thread.
/// </summary>
public static class SaveFaults
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Failing = new(StringComparer.Ordinal);

    static SaveFaults()
    {
        StaticState.Register(typeof(SaveFaults), () =>
        {
            lock (Gate)
            {
                Failing.Clear();
            }
        });
    }

    /// <summary>What a file of saved progress holds, for the log: "the preferences", "the record levels_data".</summary>
    public static string Describe(string path)
    {
        var name = Path.GetFileName(path);
        return name == PreferenceStore.DefaultFileName ? PreferenceStore.WhatItHolds
            : name.EndsWith(".dat", StringComparison.Ordinal) ? "the record " + Path.GetFileNameWithoutExtension(name)
            : "the file " + name;
    }

    /// <summary>Whether the file's last write failed (its progress is not being saved).</summary>
    public static bool IsFailing(string path)
    {
        lock (Gate)
        {
            return Failing.Contains(Path.GetFullPath(path));
        }
    }

    /// <summary>
    /// Writes the bytes as the whole file, atomically, moving a folder that stands in its place aside
    /// first. Returns false when the file could not be written (reported once).
    /// </summary>
    /// <param name="what">What the file holds, for the log ("the record levels_data", "the preferences").</param>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, string what)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full) && MoveFolderAside(full, what) is null)
            {
                Fail(full, what, "a folder stands in its place and cannot be moved aside");
                return false;
            }

            AtomicFile.WriteAllBytes(full, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(full, what, ex.Message);
            return false;
        }

        bool recovered;
        lock (Gate)
        {
            recovered = Failing.Remove(full);
        }

        if (recovered)
        {
            Log.Info($"Progress of {what} is saved again ({full}).");
        }

        return true;
    }

    /// <summary>
    /// Moves a folder that stands where a file of saved progress belongs out of the way, as
    /// "&lt;path&gt;.bad" (or "&lt;path&gt;.bad-2" and on when that is taken), and logs it. Returns the
    /// new place, or none when the folder could not be moved (the caller reports that).
    /// </summary>
    public static string? MoveFolderAside(string path, string what)
    {
        for (var n = 1; n <= 20; n++)
        {
            var aside = n == 1 ? path + ".bad" : $"{path}.bad-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                Directory.Move(path, aside);
                Log.Warn($"A folder stood where the file of {what} belongs ({path}); it was moved aside as {aside} "
                         + "and a fresh file is used.");
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>Reports once that the file's progress is not being saved.</summary>
    public static void Fail(string path, string what, string reason)
    {
        var full = Path.GetFullPath(path);
        bool first;
        lock (Gate)
        {
            first = Failing.Add(full);
        }

        if (first)
        {
            Log.Error($"Progress of {what} is not being saved: {full} cannot be written ({reason.TrimEnd('.')}).");
        }
    }
}
