using System.Numerics;
using System.Text;
using Raylib_cs;
using SquadForge.Engine.Rendering.Text;

namespace SquadForge.Engine.Raylib.Text;

/// <summary>
/// Draws and measures screen text with the game's two fonts: Latin characters come from the
/// Latin font, everything else (Chinese, CJK punctuation) from the Chinese font. Both atlases
/// are rasterised once at <see cref="AtlasPixelSize"/> for the glyph set of the content folder
/// and scaled to the requested size, so any size costs nothing extra.
/// Positions are screen pixels, origin top-left; sizes are line heights in pixels.
/// </summary>
public sealed class FontService : IDisposable
{
    /// <summary>Pixel height the atlases are rasterised at.</summary>
    public const int AtlasPixelSize = 48;

    /// <summary>Line advance as a share of the text size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Dictionary<int, (FontAtlas Atlas, int Index)> _glyphs = [];
    private readonly HashSet<int> _reportedMissing = [];
    private readonly float _baseline;
    private readonly int _fallbackIndex;

    private FontService(FontAtlas? latin, FontAtlas cjk, int[] glyphSet)
    {
        Latin = latin;
        Cjk = cjk;
        var missing = new List<int>();
        foreach (var codepoint in glyphSet)
        {
            if (latin is not null && latin.TryGetGlyph(codepoint, out var li))
                _glyphs[codepoint] = (latin, li);
            else if (cjk.TryGetGlyph(codepoint, out var ci))
                _glyphs[codepoint] = (cjk, ci);
            else
                missing.Add(codepoint);
        }
        MissingCodepoints = missing;
        GlyphCount = _glyphs.Count;
        _baseline = cjk.Baseline;
        cjk.TryGetGlyph('?', out _fallbackIndex);
    }

    /// <summary>The Latin atlas; null when no Latin font is installed (the Chinese font draws Latin then).</summary>
    public FontAtlas? Latin { get; }

    /// <summary>The Chinese atlas.</summary>
    public FontAtlas Cjk { get; }

    /// <summary>Number of characters of the glyph set that can be drawn.</summary>
    public int GlyphCount { get; }

    /// <summary>Characters of the glyph set that neither font has.</summary>
    public IReadOnlyList<int> MissingCodepoints { get; }

    /// <summary>
    /// Finds the fonts, builds the glyph set from <paramref name="contentRoot"/> and rasterises
    /// the atlases. Needs an open window.
    /// </summary>
    /// <exception cref="FontMissingException">No Chinese font is installed.</exception>
    public static FontService Load(string contentRoot)
    {
        var cjkFile = FontLocator.FindCjkFont() ?? throw new FontMissingException(FontLocator.MissingCjkFontMessage);
        var latinFile = FontLocator.FindLatinFont();
        var glyphSet = GlyphSet.Build(contentRoot);

        var cjk = FontAtlas.Load(cjkFile, glyphSet, AtlasPixelSize);
        FontAtlas? latin = null;
        if (latinFile is not null)
        {
            // Rasterise the Latin face so that its em square is as large as the Chinese one's:
            // the two then sit side by side in one line at one scale.
            var latinSet = glyphSet.Where(c => c < 0x2000).ToArray();
            var latinPixels = (int)MathF.Round(AtlasPixelSize * cjkFile.EmRatio / latinFile.EmRatio);
            latin = FontAtlas.Load(latinFile, latinSet, latinPixels);
        }
        return new FontService(latin, cjk, glyphSet);
    }

    /// <summary>The native font that covers every character (the Chinese atlas), for code that calls Raylib directly.</summary>
    public Font GetFont(float size) => Cjk.Font;

    /// <summary>Distance between two lines of text of this size.</summary>
    public static float LineHeight(float size) => size * LineSpacing;

    public bool CanDraw(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Width and height of <paramref name="text"/>; lines break at '\n'.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        var scale = size / AtlasPixelSize;
        float width = 0, line = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(rune, scale, spacing);
        }
        width = Math.Max(width, line);
        return new Vector2(width, size + (lines - 1) * LineHeight(size));
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.
    /// With <paramref name="clip"/>, only the part inside that screen rectangle is drawn.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color,
        Rectangle? clip = null, float spacing = 0f)
    {
        var scale = size / AtlasPixelSize;
        var x = position.X;
        var y = position.Y;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = position.X;
                y += LineHeight(size);
                continue;
            }
            if (rune.Value != ' ' && rune.Value != '\t')
                DrawGlyph(rune, x, y, scale, color, clip);
            x += Advance(rune, scale, spacing);
        }
    }

    public void Dispose()
    {
        Latin?.Dispose();
        Cjk.Dispose();
    }

    private float Advance(Rune rune, float scale, float spacing)
    {
        if (rune.Value == '\t')
            return 4 * Advance(new Rune(' '), scale, spacing);
        if (!Lookup(rune.Value, out var atlas, out var index))
            return AtlasPixelSize * 0.5f * scale + spacing;
        ref var glyph = ref atlas.Glyph(index);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : atlas.Rect(index).Width;
        return advance * scale + spacing;
    }

    private void DrawGlyph(Rune rune, float x, float y, float scale, Raylib_cs.Color color, Rectangle? clip)
    {
        if (!Lookup(rune.Value, out var atlas, out var index))
        {
            if (_reportedMissing.Add(rune.Value))
                Core.Log.Warn($"Font: no glyph for U+{rune.Value:X4} '{rune}'");
            atlas = Cjk;
            index = _fallbackIndex;
        }
        ref var glyph = ref atlas.Glyph(index);
        var rect = atlas.Rect(index);
        float pad = atlas.Font.GlyphPadding;
        var src = new Rectangle(rect.X - pad, rect.Y - pad, rect.Width + 2 * pad, rect.Height + 2 * pad);
        var lift = _baseline - atlas.Baseline;
        var dst = new Rectangle(
            x + (glyph.OffsetX - pad) * scale,
            y + (glyph.OffsetY - pad + lift) * scale,
            src.Width * scale,
            src.Height * scale);
        if (clip is { } c && !ClipTo(c, ref src, ref dst))
            return;
        Raylib_cs.Raylib.DrawTexturePro(atlas.Font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    private bool Lookup(int codepoint, out FontAtlas atlas, out int index)
    {
        if (_glyphs.TryGetValue(codepoint, out var found))
        {
            atlas = found.Atlas;
            index = found.Index;
            return true;
        }
        atlas = Cjk;
        index = 0;
        return false;
    }

    /// <summary>Cuts a glyph quad to the clip rectangle, moving the texture rectangle along. False when nothing is left.</summary>
    private static bool ClipTo(Rectangle clip, ref Rectangle src, ref Rectangle dst)
    {
        var left = Math.Max(dst.X, clip.X);
        var top = Math.Max(dst.Y, clip.Y);
        var right = Math.Min(dst.X + dst.Width, clip.X + clip.Width);
        var bottom = Math.Min(dst.Y + dst.Height, clip.Y + clip.Height);
        if (right <= left || bottom <= top)
            return false;
        var sx = src.Width / dst.Width;
        var sy = src.Height / dst.Height;
        src = new Rectangle(
            src.X + (left - dst.X) * sx,
            src.Y + (top - dst.Y) * sy,
            (right - left) * sx,
            (bottom - top) * sy);
        dst = new Rectangle(left, top, right - left, bottom - top);
        return true;
    }
}
