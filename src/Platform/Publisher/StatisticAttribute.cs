namespace SquadForge.Platform.Publisher;

/// <summary>One attribute of a publisher statistic; attributes keep the order they were added in.</summary>
public readonly record struct StatisticAttribute(string Name, string Value);
