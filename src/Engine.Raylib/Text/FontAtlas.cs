using Raylib_cs;
using SquadForge.Engine.Rendering.Text;

namespace SquadForge.Engine.Raylib.Text;

/// <summary>One font face rasterised into a texture atlas for a fixed set of characters.</summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> _glyphIndex = [];
    private bool _disposed;

    private FontAtlas(FontFile file, Font font)
    {
        File = file;
        Font = font;
        for (var i = 0; i < font.GlyphCount; i++)
            _glyphIndex[font.Glyphs[i].Value] = i;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public FontFile File { get; }

    /// <summary>The native font: atlas texture, glyph rectangles and metrics.</summary>
    public Font Font { get; }

    /// <summary>Pixel height the atlas was rasterised at.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>Number of glyphs in the atlas.</summary>
    public int GlyphCount => Font.GlyphCount;

    /// <summary>Distance from the top of a line to the baseline, in atlas pixels.</summary>
    public float Baseline => File.BaselineRatio * Font.BaseSize;

    public bool TryGetGlyph(int codepoint, out int index) => _glyphIndex.TryGetValue(codepoint, out index);

    /// <summary>
    /// Rasterises the characters of <paramref name="codepoints"/> that <paramref name="file"/>
    /// has a glyph for. Needs an open window (the atlas is uploaded to the graphics card).
    /// </summary>
    public static FontAtlas Load(FontFile file, IReadOnlyCollection<int> codepoints, int pixelSize)
    {
        var present = codepoints.Where(file.HasGlyph).ToArray();
        if (present.Length == 0)
            throw new InvalidDataException($"{file.Path}: has none of the requested characters");
        var font = Raylib_cs.Raylib.LoadFontFromMemory(file.FileType, file.FaceBytes, pixelSize, present, present.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
            throw new InvalidDataException($"{file.Path}: the font could not be rasterised");
        return new FontAtlas(file, font);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib_cs.Raylib.UnloadFont(Font);
    }

    internal ref GlyphInfo Glyph(int index) => ref Font.Glyphs[index];

    internal ref Rectangle Rect(int index) => ref Font.Recs[index];
}
