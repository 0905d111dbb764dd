/*
 * Starts the built SquadForge.dll through dotnet as a child process, waits for it within a time
 * limit and returns its exit code with standard output followed by standard error. Executable
 * locates the build that matches this test's configuration, and Start assembles the command around
 * it. When a window is wanted and DISPLAY is unset, the game runs under xvfb-run, and its exit
 * code then comes from a marker line in the output.
 */
using System.Diagnostics;

namespace SquadForge.Game.Tests.Desktop;

/// <summary>Runs the built game executable as a child process and collects its exit code and output.</summary>
internal static class DesktopRun
{
    /// <summary>The executable beside this test build (same configuration).</summary>
    public static string Executable
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs from the test's output folder to the one holding the solution file. At the
            // file system root dir becomes null, and the path below then starts from the current
            // folder.
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SquadForge.slnx")))
            {
                dir = dir.Parent;
            }

            // A base path without a Debug folder in it counts as Release.
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}")
                ? "Debug"
                : "Release";
            var exe = Path.Combine(dir?.FullName ?? ".", "src", "Game.Desktop", "bin", configuration, "net10.0", "SquadForge.dll");
            Assert.True(File.Exists(exe), $"the game is built ({exe})");
            return exe;
        }
    }

    public static (int ExitCode, string Output) Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null,
        bool window = false, int timeoutSeconds = 120)
    {
        var command = new List<string>();
        var virtualScreen = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (virtualScreen)
        {
            // xvfb-run replaces the game's exit code with its own when it fails to clean up its temporary
            // folder (it happens on a loaded machine), so the game's code is passed out on a line of its own.
            command.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24",
                "sh", "-c", $"dotnet \"$0\" \"$@\"; code=$?; echo \"{ExitMarker}$code\" >&2; exit $code"]);
            // The first item after the script becomes its $0 and the rest its "$@", so arguments
            // with spaces reach the game whole.
            command.AddRange([Executable, .. args]);
        }
        else
        {
            command.AddRange(["dotnet", Executable, .. args]);
        }
        var info = new ProcessStartInfo(command[0], command.Skip(1))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child inherits this process's environment, so the variable is dropped before the
        // caller's entries go in: only the caller can set it.
        info.Environment.Remove("SQUADFORGE_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        using var process = Process.Start(info)!;
        // Both streams are read while the game runs; a child blocked on a full pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not stop within {timeoutSeconds} s: {string.Join(' ', args)}");
        }

        var text = output.Result + errors.Result;
        if (!virtualScreen)
        {
            return (process.ExitCode, text);
        }

        var lines = text.Split('\n');
        // The last marker counts, so a similar line printed earlier does not win.
        var marker = Array.FindLastIndex(lines, l => l.StartsWith(ExitMarker, StringComparison.Ordinal));
        if (marker < 0)
        {
            return (process.ExitCode, text);
        }

        var code = int.Parse(lines[marker].AsSpan(ExitMarker.Length).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var kept = lines.Where((l, i) => i != marker && !l.StartsWith("xvfb-run: error: problem while cleaning up", StringComparison.Ordinal));
        return (code, string.Join('\n', kept));
    }

    private const string ExitMarker = "squadforge-test-exit-code ";
}
