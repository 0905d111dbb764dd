using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// A run of laid-out text. <see cref="Position"/> is its top-left corner measured from the top-left of the
/// label's rectangle with +Y pointing down, the way text is drawn.
/// </summary>
public readonly record struct TextPiece(string Text, TextStyle Style, Vector2 Position, float Width);
