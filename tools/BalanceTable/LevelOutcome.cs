namespace SquadForge.Tools.BalanceTable;

/// <summary>
/// How one level went for one squad: won (and at which attempt), lost by being wiped out, or neither before
/// the time ran out; with the upgrades it played with.
/// </summary>
public sealed record LevelOutcome(int Number, string Scene, bool Won, int Attempts, bool WipedOut, UpgradeLevels Upgrades, float Seconds)
{
    /// <summary>The road's record at the start of the level (enemy power and place), for replaying it alone.</summary>
    public SquadForge.Battle.Levels.LevelsController.LocationsData? Record { get; init; }

    /// <summary>The location (0-based) the level belongs to.</summary>
    public int Location => Record?._currentLocationIndex ?? 0;

    /// <summary>The squad's power when the level started.</summary>
    public float SquadPower { get; init; }

    public string Mark => Won ? (Attempts == 1 ? "won" : $"won@{Attempts}") : WipedOut ? "wiped" : "timeout";
}
