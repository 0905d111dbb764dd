using SquadForge.Core.Timing;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The weekly seasons of the pass and the season raid: season 1 starts on the origin, every season lasts
/// 7 days and starts on the origin's weekday and time of day.
/// </summary>
public static class WeeklySeasonClock
{
    public const int SeasonDays = 7;

    /// <summary>The start of season 1, in the device's local time.</summary>
    public static DateTime Origin => new(2021, 5, 26, 10, 0, 0, DateTimeKind.Local);

    /// <summary>Whole weeks from the origin to the season start, plus 1.</summary>
    public static int SeasonNumber(DateTime origin, DateTime start) => (int)((start - origin).TotalDays / SeasonDays) + 1;

    /// <summary>Time left of the season starting on <paramref name="start"/>; negative once it is over.</summary>
    public static TimeSpan RemainTime(DateTime start, DateTime now) => start.AddDays(SeasonDays) - now;

    /// <summary>The synchronised clock's date, or none before it has one.</summary>
    public static DateTime? SyncedNow => GlobalTimeController.Instance?.SyncDateServer;

    /// <summary>Now for the remaining time: the synchronised clock, or the device's UTC time before it has a date.</summary>
    public static DateTime Now => SyncedNow ?? DeviceClock.UtcNow;

    /// <summary>
    /// The last week start not later than <paramref name="now"/>, reached from <paramref name="start"/> in
    /// steps of 7 days; none when less than 7 days lie between them (the season still runs).
    /// </summary>
    public static DateTime? RollForward(DateTime start, DateTime now)
    {
        if ((now - start).TotalDays < SeasonDays)
        {
            return null;
        }

        var next = start;
        while ((now - next).TotalDays >= SeasonDays)
        {
            next = next.AddDays(SeasonDays);
        }

        return next;
    }
}
