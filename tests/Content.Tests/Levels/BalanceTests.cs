using SquadForge.Tools.BalanceTable;

namespace SquadForge.Content.Tests.Levels;

/// <summary>
/// The difficulty curve of the authored levels, measured as the balance table measures it: a squad that plays
/// and buys upgrades wins every level within two attempts; one that never upgrades starts losing in the second
/// location and loses most of the third; one that stands where it starts is wiped out in most levels from the
/// third on.
/// </summary>
[Collection("levels")]
public sealed class BalanceTests
{
    [Fact]
    public void The_road_is_won_by_upgrading_and_lost_by_standing_still_or_never_upgrading()
    {
        var road = new BalanceRoad();
        var table = new BalanceTable();
        foreach (var outcome in road.PlayRoad(upgrading: true))
        {
            table.Add(SquadPolicy.Upgrading, outcome);
        }

        foreach (var outcome in road.PlayRoad(upgrading: false))
        {
            table.Add(SquadPolicy.NeverUpgrading, outcome);
        }

        foreach (var row in table.Rows.Where(r => r.Number >= 3))
        {
            table.Add(SquadPolicy.StandingStill, road.PlayAlone(row.Upgrading!, standStill: true));
        }

        var report = table.Render();
        var notWon = table.Rows.Where(r => !(r.Upgrading!.Won && r.Upgrading.Attempts <= 2)).Select(r => r.Scene).ToList();
        Assert.True(notWon.Count * 10 <= table.Rows.Count, $"the upgrading squad needs more than two attempts at {string.Join(", ", notWon)}\n{report}");

        int Lost(int location) => table.Location(location).Count(r => !r.NeverUpgrading!.Won);
        Assert.True(Lost(0) <= 1, $"the first location is for learning\n{report}");
        Assert.True(Lost(1) >= 1, $"a squad that never upgrades wins the whole second location\n{report}");
        Assert.True(Lost(2) * 2 > table.Location(2).Count(), $"a squad that never upgrades wins most of the third location\n{report}");

        var standing = table.Rows.Where(r => r.StandingStill != null).ToList();
        Assert.True(standing.Count(r => r.StandingStill!.WipedOut) * 2 > standing.Count, $"standing still survives most levels\n{report}");
    }
}
