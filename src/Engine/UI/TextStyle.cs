namespace SquadForge.Engine.UI;

/// <summary>The look of a run of text: colour, font size and weight.</summary>
public readonly record struct TextStyle(Color Color, float Size, bool Bold);
