using System.Diagnostics;

namespace SquadForge.Engine.Testing;

/// <summary>
/// Makes a file or folder impossible to change, even for root: the immutable attribute where the
/// file system has it, otherwise no write permission on it and its folder (enough for an ordinary
/// user). Undone on dispose.
/// </summary>
public sealed class FileProtection : IDisposable
{
    private readonly string _path;
    private readonly string _folder;
    private readonly bool _immutable;

    public FileProtection(string path)
    {
        _path = path;
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _immutable = Run("chattr", "+i", _path);
        if (!_immutable)
        {
            Run("chmod", "a-w", _path);
            Run("chmod", "a-w", _folder);
        }
    }

    public void Dispose()
    {
        if (_immutable)
        {
            Run("chattr", "-i", _path);
            return;
        }

        Run("chmod", "u+w", _folder);
        Run("chmod", "u+w", _path);
    }

    private static bool Run(string tool, string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, [flag, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
