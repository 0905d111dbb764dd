namespace SquadForge.Tools.LevelBuilder;

/// <summary>What one character of a level map stands for: a tile name and the template placed for it.</summary>
public sealed record LegendEntry(char Symbol, string Name, TileKind Kind, string? Element);
