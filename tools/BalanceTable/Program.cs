using System.Globalization;

namespace SquadForge.Tools.BalanceTable;

/// <summary>
/// Prints the balance table of the authored levels: how a squad that plays and upgrades, one that never
/// upgrades and one that stands still fare on each level.
/// Run from the repository root: dotnet run -c Release --project tools/BalanceTable
/// </summary>
internal static class Program
{
    private static int Main()
    {
        var road = new BalanceRoad();
        var table = new BalanceTable();
        foreach (var outcome in road.PlayUpgrading(o => Console.Error.WriteLine($"  upgrading: {o.Number} {o.Scene} {o.Mark}")))
        {
            table.Add(SquadPolicy.Upgrading, outcome);
        }

        foreach (var row in table.Rows)
        {
            var upgrades = row.Upgrading?.Upgrades ?? UpgradeLevels.TutorialOnly;
            table.Add(SquadPolicy.NeverUpgrading, road.PlayAlone(row.Number, UpgradeLevels.TutorialOnly, standStill: false));
            table.Add(SquadPolicy.StandingStill, road.PlayAlone(row.Number, upgrades, standStill: true));
            Console.Error.WriteLine($"  level {row.Number} done");
        }

        Console.WriteLine(table.Render());
        Console.WriteLine(string.Join(Environment.NewLine, table.Summary()));
        return 0;
    }
}
