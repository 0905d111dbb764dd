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
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SquadForge.slnx")))
            {
                dir = dir.Parent;
            }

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
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            command.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"]);
        }

        command.AddRange(["dotnet", Executable, .. args]);
        var info = new ProcessStartInfo(command[0], command.Skip(1))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment.Remove("SQUADFORGE_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not stop within {timeoutSeconds} s: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }
}
