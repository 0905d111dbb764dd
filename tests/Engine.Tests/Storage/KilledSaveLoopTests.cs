/*
 * Kills a separate process while it saves records in a loop, then checks that the file left behind
 * is a whole record. Each attempt uses its own file, waits for the helper to print "saving",
 * sleeps briefly and kills it.
 */
using System.Diagnostics;
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

public sealed class KilledSaveLoopTests
{
    [Fact]
    public void AProcessKilledWhileSavingNeverLeavesADamagedRecord()
    {
        var helper = HelperPath();
        using var folder = new TempFolder();
        // The fixed seed repeats the delays, though the exact point of the kill still depends on
        // scheduling.
        var random = new Random(24);
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var path = folder.File($"loop{attempt}.dat");
            using var process = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { helper, path },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            try
            {
                var line = process.StandardOutput.ReadLine();
                Assert.Equal("saving", line);
                Thread.Sleep(random.Next(5, 120));
            }
            finally
            {
                // Runs even when the assertion above fails, and waits so that the process is gone
                // before its file is read.
                process.Kill();
                process.WaitForExit();
            }

            var record = RecordFile.Read<LoopRecord>(path);

            Assert.NotNull(record);
            Assert.False(File.Exists(path + ".bad"));
            // Even rounds hold 2000 items and odd ones 3, so a mix of two saves shows as a wrong
            // count or a wrong item prefix.
            Assert.Equal(record.round % 2 == 0 ? 2000 : 3, record.items.Count);
            Assert.All(record.items, item => Assert.StartsWith($"round {record.round} item", item));
        }
    }

    private static string HelperPath()
    {
        // The helper is built beside this test project: tests/Engine.SaveLoop/bin/<configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        // Climbs from the framework folder through configuration, bin and project to "tests".
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "Engine.SaveLoop", "bin", configuration, framework, "SquadForge.Engine.SaveLoop.dll");
        Assert.True(File.Exists(path), "the save-loop helper was not built at " + path);
        return path;
    }
}
