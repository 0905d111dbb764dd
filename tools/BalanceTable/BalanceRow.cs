namespace SquadForge.Tools.BalanceTable;

/// <summary>One level of the balance table: the three squads' outcomes on it.</summary>
public sealed class BalanceRow(int number)
{
    public int Number { get; } = number;

    public LevelOutcome? Upgrading { get; set; }

    public LevelOutcome? NeverUpgrading { get; set; }

    public LevelOutcome? StandingStill { get; set; }

    public string Scene => Upgrading?.Scene ?? NeverUpgrading?.Scene ?? StandingStill?.Scene ?? "?";
}
