namespace SquadForge.Engine.Core;

/// <summary>
/// The persistent data folder: preferences, record files, logs. Default: $XDG_DATA_HOME/squadforge or
/// ~/.local/share/squadforge; the environment variable SQUADFORGE_DATA_DIR and the command-line flag
/// --data-dir override it; hosts and tests set <see cref="Path"/> directly.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SQUADFORGE_DATA_DIR";
    public const string CommandLineFlag = "--data-dir";

    private static string? _path;
    private static bool _given;

    static DataFolder()
    {
        StaticState.Register(typeof(DataFolder), () =>
        {
            _path = null;
            _given = false;
        });
    }

    /// <summary>Whether the folder was named by the player (flag, environment variable or host) rather than the default.</summary>
    public static bool IsGiven => _given || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The absolute folder path (not created until <see cref="Ensure"/> or a writer needs it).</summary>
    public static string Path
    {
        get => _path ??= ResolveDefault();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _path = System.IO.Path.GetFullPath(value);
            _given = true;
        }
    }

    /// <summary>Creates the folder if needed and returns its path.</summary>
    public static string Ensure()
    {
        var p = Path;
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>
    /// Makes sure the folder can hold saved progress, once at start: creates it when missing (with its
    /// parents for the default folder; a folder that was named must have an existing parent, so a
    /// mistyped path does not grow new folders) and writes and removes a probe file. Returns why the
    /// folder cannot be used, or none when it can.
    /// </summary>
    public static string? Check()
    {
        var p = Path;
        if (File.Exists(p))
        {
            return "it is not a folder (a file or a device stands there)";
        }

        if (!Directory.Exists(p))
        {
            var parent = System.IO.Path.GetDirectoryName(p);
            if (IsGiven && parent != null && !Directory.Exists(parent))
            {
                return File.Exists(parent)
                    ? $"its parent {parent} is not a folder"
                    : $"its parent folder {parent} does not exist";
            }

            try
            {
                Directory.CreateDirectory(p);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"it cannot be created ({ex.Message})";
            }
        }

        var probe = System.IO.Path.Combine(p, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written in it ({ex.Message})";
        }

        return null;
    }

    /// <summary>Full path of a file inside the data folder; the name may not leave the folder.</summary>
    public static string FileIn(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        var root = System.IO.Path.GetFullPath(Path);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, fileName));
        var rootWithSep = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{fileName}' is not a name inside the data folder", nameof(fileName));
        }
        return full;
    }

    /// <summary>Applies "--data-dir DIR" or "--data-dir=DIR" from the command line, if present. Returns true when found.</summary>
    public static bool ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineFlag)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    throw new ArgumentException($"{CommandLineFlag} needs a folder");
                }
                Path = args[i + 1];
                return true;
            }
            if (a.StartsWith(CommandLineFlag + "=", StringComparison.Ordinal))
            {
                Path = a[(CommandLineFlag.Length + 1)..];
                return true;
            }
        }
        return false;
    }

    /// <summary>The default folder from the environment.</summary>
    public static string ResolveDefault()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return System.IO.Path.GetFullPath(env);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "squadforge");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = System.IO.Path.GetTempPath();
        }
        return System.IO.Path.Combine(home, ".local", "share", "squadforge");
    }
}
