using System.Globalization;

namespace SquadForge.Game.Testing;

/// <summary>One simulated day of the calendar soak: what was played and claimed, the state it closed with, the faults found.</summary>
public sealed record SoakDay(
    int Day,
    DateTime Morning,
    List<string> Levels,
    int PassClaims,
    int QuestClaims,
    int QuestChests,
    int QuestSwaps,
    int OfflineClaims,
    int Skips,
    SoakState Closed,
    int Faults)
{
    /// <summary>Season raid wave rewards claimed.</summary>
    public int SeasonRaidClaims { get; init; }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"day {Day,2} ({Morning:ddd yyyy-MM-dd}): {Levels.Count} levels ({string.Join(", ", Levels)}); claimed {PassClaims} pass rewards, "
            + $"{QuestClaims} quests, {QuestChests} quest chests, {QuestSwaps} swaps, {OfflineClaims} offline rewards, {Skips} skip, {SeasonRaidClaims} season raid rewards; closed with {Closed}; {(Faults == 0 ? "no faults" : Faults + " faults")}");
}
