namespace SquadForge.Engine.UI;

/// <summary>One laid-out line: its pieces, its top (from the rectangle's top, +Y down), width and height.</summary>
public sealed record TextLine(IReadOnlyList<TextPiece> Pieces, float Top, float Width, float Height);
