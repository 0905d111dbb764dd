namespace SquadForge.Engine.UI;

/// <summary>
/// Deterministic metrics without any font: a CJK or full-width character is one em wide, anything else
/// 0.55 em, bold 5 % wider; lines are 1.2 em apart.
/// </summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public const float LatinAdvance = 0.55f;
    public const float WideAdvance = 1f;
    public const float LineSpacing = 1.2f;

    [field: StaticStateExempt("a stateless measurer")]
    public static DefaultTextMeasurer Instance { get; } = new();

    public float Advance(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += IsWide(c) ? WideAdvance : LatinAdvance;
        }
        return ems * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';
}
