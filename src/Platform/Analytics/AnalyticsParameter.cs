namespace SquadForge.Platform.Analytics;

/// <summary>One parameter of an analytics event: a name and a number, flag or text; parameters keep their order.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);
