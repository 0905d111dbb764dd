using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Raylib.UI;

/// <summary>Label metrics from the loaded fonts, so that wrapping and alignment match what is drawn.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontService _fonts;

    public RaylibTextMeasurer(FontService fonts) => _fonts = fonts;

    public float Advance(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        _fonts.Measure(text, fontSize).X + (bold ? BoldOffset(fontSize) : 0f);

    public float LineHeight(float fontSize) => FontService.LineHeight(fontSize);

    /// <summary>Bold is drawn twice, this far apart.</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, fontSize * 0.04f);
}
