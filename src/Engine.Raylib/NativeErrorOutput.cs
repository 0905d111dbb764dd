using System.Runtime.InteropServices;

namespace SquadForge.Engine.Raylib;

/// <summary>
/// Runs a native call with the process's error output (file descriptor 2) sent to a scratch file, so
/// a library that chatters there (the sound library lists every ALSA device it could not open) does not
/// flood the console. Returns what was written. Only on Linux; elsewhere the call runs as is.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int ErrorDescriptor = 2;

    public static string Capture(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return string.Empty;
        }

        var scratch = Path.Combine(Path.GetTempPath(), $"squadforge-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1;
        int target = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(ErrorDescriptor);
            // O_WRONLY | O_CREAT | O_TRUNC, mode 0600.
            target = Open(scratch, 0x1 | 0x40 | 0x200, 0x180);
            if (saved < 0 || target < 0 || Dup2(target, ErrorDescriptor) < 0)
            {
                call();
                return string.Empty;
            }

            call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, ErrorDescriptor);
                Close(saved);
            }

            if (target >= 0)
                Close(target);
        }

        try
        {
            var text = File.ReadAllText(scratch);
            File.Delete(scratch);
            return text;
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
