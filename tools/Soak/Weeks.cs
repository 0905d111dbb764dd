/*
 * Plays a chosen number of days on a CalendarSoak and turns what it records into printed lines and
 * an exit code. Run reads its options as name and value pairs, then gives the soak a factory that
 * makes a HeadlessSoakRun for a start time, a fresh temporary path for the saved game and the
 * first morning. Each PlayDay call adds to the soak's Days and Faults, which the loop and the
 * closing summary read back. The result is 0 without faults, 1 for faults or an
 * InvalidOperationException, and 2 for a bad command line.
 */
using System.Globalization;
using SquadForge.Game.Testing;

namespace SquadForge.Tools.Soak;

/// <summary>
/// The calendar soak: weeks of play on a fake clock, every day two runs started from the saved game on disk
/// (see <see cref="CalendarSoak"/>). Prints a line a day and every fault; exit code 0 when none was found.
/// <code>dotnet run -c Release --project tools/Soak -- weeks [--days 28] [--levels 3] [--from 2024-06-03]</code>
/// </summary>
internal static class Weeks
{
    public static int Run(string[] args)
    {
        var days = 28;
        var levels = 3;
        var from = CalendarSoak.DefaultFirstMorning;
        for (var i = 0; i < args.Length; i += 2)
        {
            // A name in last place has no value to read, so the run ends here before the soak is
            // built.
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"soak weeks: {args[i]} needs a value");
                return 2;
            }

            switch (args[i])
            {
                case "--days": days = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--levels": levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--from":
                    // A date alone parses to midnight, so the time of day already in from is
                    // carried over and only the date changes.
                    from = DateTime.ParseExact(args[i + 1], "yyyy-MM-dd", CultureInfo.InvariantCulture).Add(from.TimeOfDay);
                    // SpecifyKind relabels the value without shifting its hour.
                    from = DateTime.SpecifyKind(from, DateTimeKind.Local);
                    break;
                default:
                    Console.Error.WriteLine($"soak weeks: unknown option {args[i]} (--days N, --levels N, --from yyyy-MM-dd)");
                    return 2;
            }
        }

        var saved = Path.Combine(Path.GetTempPath(), $"squadforge-weeks-{Guid.NewGuid():N}");
        var soak = new CalendarSoak(at => new HeadlessSoakRun(at), saved, from) { LevelsPerRun = levels };
        Console.WriteLine($"Calendar soak: {days} days from {from:ddd yyyy-MM-dd HH:mm}, {levels} levels a run, two runs a day (saved game in {saved})");
        // Counts the faults already printed: with 2 after one day and 5 after the next, Skip(2)
        // prints just the three new ones.
        var shown = 0;
        try
        {
            for (var day = 0; day < days; day++)
            {
                Console.WriteLine(soak.PlayDay());
                foreach (var fault in soak.Faults.Skip(shown))
                {
                    Console.WriteLine("    FAULT " + fault);
                }

                shown = soak.Faults.Count;
            }
        }
        catch (InvalidOperationException ex)
        {
            Console.WriteLine($"FAILED: {ex.Message}");
            return 1;
        }
        finally
        {
            // Runs after a failure too, so the saved game does not outlive the run.
            Directory.Delete(saved, recursive: true);
        }

        var played = soak.Days.Sum(d => d.Levels.Count);
        Console.WriteLine();
        Console.WriteLine($"{soak.Days.Count} days, {played} levels, {soak.SeasonsFinished} pass seasons finished, "
                          + $"{soak.Days.Sum(d => d.PassClaims)} pass rewards and {soak.Days.Sum(d => d.QuestClaims)} quests claimed; "
                          + $"closed with {soak.Days[^1].Closed}.");
        Console.WriteLine(soak.Faults.Count == 0
            ? "PASSED: nothing lost, nothing granted twice, every record read back as it was written."
            : $"FAILED: {soak.Faults.Count} faults (above).");
        return soak.Faults.Count == 0 ? 0 : 1;
    }
}
