/*
 * Starts the desktop game with faulty arguments, folders, settings and environment variables and
 * checks its exit code and output. Each case in the table carries a name, by which Prepare creates
 * the matching files, protection or variables in a fresh folder before the start. Unusable
 * arguments must end with code 2 and a single line, while unclear settings and leftover files are
 * only reported and the game still ends with 0. A separate test runs a script whose screenshot
 * fails and expects code 1.
 */
namespace SquadForge.Game.Tests.Desktop;

/// <summary>
/// The game started the way a player or a script might get it wrong: every case ends with its
/// exit code and one clear line, never a stack trace.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The frame limit makes the game end by itself in the cases where it does start.
    /// </summary>
    private const string Headless = "--headless --frames 30";

    /// <summary>
    /// The first value is also the key that Prepare switches on, so a case renamed only here would
    /// run without its setup. Names that Prepare does not know need none. A data folder may be
    /// missing as long as its parent exists: {data}/game is accepted uncreated, while
    /// {data}/missing/deeper is refused.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        // case, extra arguments ({data} is a fresh data folder), exit code, what the output says
        { "empty data folder", "--data-dir \"\"", 2, "--data-dir needs a folder, not an empty name" },
        { "unknown scene", "--scene NoSuchScene", 2, "there is no scene named 'NoSuchScene'" },
        { "empty scene", "--scene \"\"", 2, "--scene needs a scene name" },
        { "scene as a path", "--scene ../../etc/passwd", 2, "not '../../etc/passwd'" },
        { "data folder is a file", "--data-dir {data}/file", 2, "cannot be used: it is not a folder" },
        { "data folder is a device", "--data-dir /dev/null", 2, "cannot be used: it is not a folder" },
        { "data folder without its parent", "--data-dir {data}/missing/deeper", 2, "its parent folder" },
        { "write-protected data folder", "--data-dir {data}/protected", 2, "nothing can be written in it" },
        { "publisher positions null", "--data-dir {data}/game", 0, "\"Positions\" is null, not an object of positions" },
        { "publisher position entry null", "--data-dir {data}/game", 0, "position \"level_win\" is null, not an object" },
        { "ad readiness variable unclear", "--data-dir {data}/game", 0, "SQUADFORGE_AD_READY=\"maybe\" is neither true nor false" },
        { "ad result variable out of range", "--data-dir {data}/game", 0, "SQUADFORGE_AD_RESULT=\"7\" is not -1, 0 or 1" },
        { "temporary file of an interrupted save", "--data-dir {data}/game", 0, "Removed 1 temporary file(s) of an interrupted save: levels_data.dat.tmp" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameSaysWhatIsWrongAndStopsWithItsCode(string name, string arguments, int exitCode, string message)
    {
        using var data = new TempDataFolder();
        var environment = new Dictionary<string, string>();
        Prepare(name, data.Path, environment, out var protection);
        // The protection is lifted before the temporary folder is disposed, so that the folder can
        // be removed. It is null in most cases, which a using statement accepts.
        using (protection)
        {
            // The placeholder is filled in before the line is split at spaces, so the temporary
            // path must not contain one.
            var (code, output) = DesktopRun.Start(Arguments($"{Headless} {arguments}".Replace("{data}", data.Path, StringComparison.Ordinal)), environment);

            Assert.True(code == exitCode, $"exit code {code}, not {exitCode}:\n{output}");
            Assert.Contains(message, output, StringComparison.Ordinal);
            // Lines of a .NET stack trace begin this way, so their absence shows that no exception
            // was printed.
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
            if (exitCode != 0)
            {
                // Only a refused start is held to one line; a run that ends with 0 may print more
                // beside its message.
                Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            }
        }

        if (name.StartsWith("temporary", StringComparison.Ordinal))
        {
            // Looks at the disk as well, since the message alone would not prove that the file was
            // removed.
            Assert.False(File.Exists(Path.Combine(data.Path, "game", "levels_data.dat.tmp")));
        }
    }

    [Fact]
    public void AScriptScreenshotIntoAFolderThatCannotBeWrittenFailsTheScript()
    {
        using var data = new TempDataFolder();
        var shots = Directory.CreateDirectory(Path.Combine(data.Path, "shots")).FullName;
        var script = Path.Combine(data.Path, "shot.txt");
        File.WriteAllText(script, $"wait 0.2\nshot {shots}/inner/one.png\nwait 5\nquit\n");
        // Declared after the data folder and so disposed before it, which makes the folder
        // writable again in time for its removal.
        using var protection = new FileProtection(shots);

        var (code, output) = DesktopRun.Start(["--data-dir", Path.Combine(data.Path, "game"), "--script", script], window: true);

        Assert.True(code == 1, $"exit code {code}, not the script's failure code 1:\n{output}");
        Assert.Contains($"Script line 2: the screenshot {shots}/inner/one.png cannot be written", output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    private static void Prepare(string name, string data, Dictionary<string, string> environment, out IDisposable? protection)
    {
        // Stays null unless a case needs a folder protected; the caller disposes whatever is
        // returned.
        protection = null;
        var config = Path.Combine(data, "game", "config");
        switch (name)
        {
            case "data folder is a file":
                File.WriteAllText(Path.Combine(data, "file"), "not a folder");
                break;
            case "write-protected data folder":
                // The folder has to exist before it is protected, so that the refusal is about
                // writing and not about a missing folder.
                protection = new FileProtection(Directory.CreateDirectory(Path.Combine(data, "protected")).FullName);
                break;
            case "publisher positions null":
                Directory.CreateDirectory(config);
                File.WriteAllText(Path.Combine(config, "publisher.json"), """{ "Positions": null }""");
                break;
            case "publisher position entry null":
                Directory.CreateDirectory(config);
                File.WriteAllText(Path.Combine(config, "publisher.json"), """{ "Positions": { "level_win": null, "revive_video": { "Ready": false } } }""");
                break;
            case "ad readiness variable unclear":
                // The variables go only into the dictionary handed to the started game, so the
                // test's own environment and the other cases are not changed.
                environment["SQUADFORGE_AD_READY"] = "maybe";
                break;
            case "ad result variable out of range":
                environment["SQUADFORGE_AD_RESULT"] = "7";
                break;
            case "temporary file of an interrupted save":
                Directory.CreateDirectory(Path.Combine(data, "game"));
                File.WriteAllBytes(Path.Combine(data, "game", "levels_data.dat.tmp"), [0, 1, 2]);
                break;
        }
    }

    /// <summary>Splits a command line at spaces, keeping "" as an empty argument.</summary>
    private static List<string> Arguments(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "\"\"" ? "" : a).ToList();
}
