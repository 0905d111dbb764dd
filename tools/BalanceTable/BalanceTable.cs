/*
 * Gathers level outcomes into rows keyed by level number and turns them into a text table and
 * summary lines. Add fills one squad's slot in a row, and Render and Summary read whatever has
 * been added by then, so they belong after the last Add. A squad that didn't play a level leaves
 * its slot null, shown as a dash and left out of that squad's counts.
 */
using System.Globalization;
using System.Text;

namespace SquadForge.Tools.BalanceTable;

/// <summary>The outcomes of the three squads, one row per level, and the checks on them.</summary>
public sealed class BalanceTable
{
    private readonly SortedDictionary<int, BalanceRow> _rows = new();

    /// <summary>
    /// A fresh list on each read, so a caller can loop over it while calling Add, as the
    /// standing-still pass does.
    /// </summary>
    public IReadOnlyList<BalanceRow> Rows => [.. _rows.Values];

    /// <summary>
    /// Adding the same level and policy again replaces the earlier outcome.
    /// </summary>
    public void Add(SquadPolicy policy, LevelOutcome outcome)
    {
        if (!_rows.TryGetValue(outcome.Number, out var row))
        {
            row = new BalanceRow(outcome.Number);
            _rows[outcome.Number] = row;
        }

        switch (policy)
        {
            case SquadPolicy.Upgrading:
                row.Upgrading = outcome;
                break;
            case SquadPolicy.NeverUpgrading:
                row.NeverUpgrading = outcome;
                break;
            default:
                row.StandingStill = outcome;
                break;
        }
    }

    /// <summary>Levels of a location (0-based) in the table.</summary>
    public IEnumerable<BalanceRow> Location(int index) =>
        _rows.Values.Where(r => (r.Upgrading ?? r.NeverUpgrading ?? r.StandingStill)?.Location == index);

    public string Render()
    {
        var text = new StringBuilder();
        text.AppendLine("level  scene           upgrading  upgrades q/d/hp/inc  power/enemy   never upgrading  power/enemy   standing still");
        foreach (var row in _rows.Values)
        {
            // The column widths match the header's spacing, so change both together.
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-14}  {2,-9}  {3,-19}  {4,-12}  {5,-15}  {6,-12}  {7}",
                row.Number, row.Scene, row.Upgrading?.Mark ?? "-", row.Upgrading?.Upgrades.ToString() ?? "", Powers(row.Upgrading),
                row.NeverUpgrading?.Mark ?? "-", Powers(row.NeverUpgrading), row.StandingStill?.Mark ?? "-"));
        }

        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Squad power over enemy power in whole numbers: 120.4 and 95.7 give "120/96". An outcome
    /// without a record shows 0 for the enemy.
    /// </summary>
    private static string Powers(LevelOutcome? outcome) =>
        outcome == null ? "" : string.Format(CultureInfo.InvariantCulture, "{0:0}/{1:0}", outcome.SquadPower, outcome.Record?._enemyPower ?? 0f);

    /// <summary>The three targets, each with its count.</summary>
    public IEnumerable<string> Summary()
    {
        var upgrading = _rows.Values.Where(r => r.Upgrading != null).ToList();
        // The limit of two is fixed here and doesn't follow the road's MaxAttempts.
        var withinTwo = upgrading.Count(r => r.Upgrading!.Won && r.Upgrading.Attempts <= 2);
        yield return $"upgrading squad: {withinTwo} of {upgrading.Count} levels won within two attempts";
        for (var location = 0; location < BalanceRoad.Locations; location++)
        {
            var rows = Location(location).Where(r => r.NeverUpgrading != null).ToList();
            // Running out of time counts as lost here, whereas the standing squad's line below
            // counts only wipe-outs.
            yield return $"never upgrading, location {location + 1}: lost {rows.Count(r => !r.NeverUpgrading!.Won)} of {rows.Count}";
        }

        var fromThird = _rows.Values.Where(r => r.Number >= 3 && r.StandingStill != null).ToList();
        yield return $"standing still, from level 3: wiped out in {fromThird.Count(r => r.StandingStill!.WipedOut)} of {fromThird.Count}";
    }
}
