using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The lines of a label in its rectangle. <see cref="Size"/> is the extent of all lines before truncation;
/// <see cref="FontScale"/> is the shrink that best fit applied (1 without it).
/// </summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, Vector2 Size, float FontScale)
{
    [field: StaticStateExempt("an immutable empty result")]
    public static TextLayoutResult Empty { get; } = new([], Vector2.Zero, 1f);
}
