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

    static DataFolder()
    {
        StaticState.Register(typeof(DataFolder), () => _path = null);
    }

    /// <summary>The absolute folder path (not created until <see cref="Ensure"/> or a writer needs it).</summary>
    public static string Path
    {
        get => _path ??= ResolveDefault();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _path = System.IO.Path.GetFullPath(value);
        }
    }

    /// <summary>Creates the folder if needed and returns its path.</summary>
    public static string Ensure()
    {
        var p = Path;
        Directory.CreateDirectory(p);
        return p;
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
