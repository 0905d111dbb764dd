namespace SquadForge.Platform.Publisher;

/// <summary>The publisher's statistics service.</summary>
public interface IPublisherStatistics
{
    void LevelStart(string level);

    void LevelFinish(string level, string reason);

    void LevelFail(string level, string reason);

    /// <summary>A custom event with a label, or without one when label is null.</summary>
    void CustomEvent(string eventId, string? label);

    /// <summary>A custom event with attributes in order.</summary>
    void CustomEvent(string eventId, IReadOnlyList<StatisticAttribute> attributes);
}
