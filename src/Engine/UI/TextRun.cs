namespace SquadForge.Engine.UI;

/// <summary>A piece of text that shares one style.</summary>
public readonly record struct TextRun(string Text, TextStyle Style);
