namespace SquadForge.Tools.BalanceTable;

/// <summary>
/// Prints the balance table of the authored levels: how a squad that plays and upgrades, one that never
/// upgrades and one that stands still fare on each level.
/// Run from the repository root: dotnet run -c Release --project tools/BalanceTable
/// (-- never or -- standing: the upgrading squad and only that one of the other two;
///  -- save LEVEL FOLDER: play the upgrading squad's road up to the main screen of LEVEL and keep the saved
///  game in FOLDER, to open with the game's --data-dir)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // "never" or "standing" skips the other per-level squad, to tune one target at a time.
        if (args.Length == 3 && args[0] == "save")
        {
            new BalanceRoad().PlayRoad(upgrading: true, keepAt: (int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), Path.GetFullPath(args[2])));
            Console.WriteLine($"saved game at level {args[1]} in {Path.GetFullPath(args[2])}");
            return 0;
        }

        var never = args.Length == 0 || args.Contains("never");
        var standing = args.Length == 0 || args.Contains("standing");
        var road = new BalanceRoad();
        var table = new BalanceTable();
        foreach (var outcome in road.PlayRoad(upgrading: true, o => Console.Error.WriteLine($"  upgrading: {o.Number} {o.Scene} {o.Mark}")))
        {
            table.Add(SquadPolicy.Upgrading, outcome);
        }

        if (never)
        {
            foreach (var outcome in road.PlayRoad(upgrading: false, o => Console.Error.WriteLine($"  never upgrading: {o.Number} {o.Scene} {o.Mark}")))
            {
                table.Add(SquadPolicy.NeverUpgrading, outcome);
            }
        }

        if (standing)
        {
            foreach (var row in table.Rows)
            {
                table.Add(SquadPolicy.StandingStill, road.PlayAlone(row.Upgrading!, standStill: true));
            }
        }

        Console.WriteLine(table.Render());
        Console.WriteLine(string.Join(Environment.NewLine, table.Summary()));
        return 0;
    }
}
