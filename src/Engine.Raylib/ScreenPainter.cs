using System.Numerics;
using Raylib_cs;
using SquadForge.Engine.Raylib.Text;

namespace SquadForge.Engine.Raylib;

/// <summary>
/// The 2D drawing calls overlays use: text, images and filled rectangles, in screen pixels with
/// the origin at the top-left (the same as the pointer position). Colours are the engine's.
/// </summary>
public sealed class ScreenPainter
{
    internal ScreenPainter(FontService fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    public FontService Fonts { get; }

    public TextureCache Textures { get; }

    public int Width => Raylib_cs.Raylib.GetScreenWidth();

    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>Draws <paramref name="text"/> with its top-left at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Core.Color color, Rectangle? clip = null) =>
        Fonts.Draw(text, position, size, color.ToRaylib(), clip);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Fonts.Measure(text, size);

    public void FillRectangle(Rectangle rectangle, Core.Color color) =>
        Raylib_cs.Raylib.DrawRectangleRec(rectangle, color.ToRaylib());

    /// <summary>Draws the whole image of a content path stretched into <paramref name="destination"/>, tinted by <paramref name="tint"/>.</summary>
    public void DrawImage(string contentPath, Rectangle destination, Core.Color tint)
    {
        var texture = Textures.Get(contentPath);
        DrawImage(texture, new Rectangle(0, 0, texture.Width, texture.Height), destination, tint);
    }

    /// <summary>Draws part <paramref name="source"/> (texture pixels) of a texture into <paramref name="destination"/>.</summary>
    public void DrawImage(Texture2D texture, Rectangle source, Rectangle destination, Core.Color tint, float rotationDegrees = 0f, Vector2 origin = default) =>
        Raylib_cs.Raylib.DrawTexturePro(texture, source, destination, origin, rotationDegrees, tint.ToRaylib());

    /// <summary>Only what is drawn inside <paramref name="rectangle"/> shows until <see cref="EndClip"/>. Clips do not nest.</summary>
    public void BeginClip(Rectangle rectangle) =>
        Raylib_cs.Raylib.BeginScissorMode((int)rectangle.X, (int)rectangle.Y, (int)rectangle.Width, (int)rectangle.Height);

    public void EndClip() => Raylib_cs.Raylib.EndScissorMode();
}
