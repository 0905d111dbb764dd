using System.Numerics;
using Raylib_cs;
using Image = SquadForge.Engine.UI.Image;
using SquadForge.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace SquadForge.Engine.Raylib.UI;

/// <summary>
/// Draws every canvas over the 3D views, in the order pointer hits use (see <see cref="UiGraph"/>):
/// images (plain, sliced, filled horizontally, vertically or radially, with preserve aspect), labels with
/// their styled runs, mask clipping, canvas-group alpha and button tints. An image with a cut-out
/// material is not drawn; its picture's shape is cut out of the graphic it sits on.
/// </summary>
public sealed class UiOverlay : IScreenOverlay, IDisposable
{
    private RenderTexture2D _layer;

    public UiOverlay(int order = 100) => Order = order;

    public int Order { get; }

    public void Draw(ScreenPainter painter)
    {
        UiLayout.UpdateAll();
        var items = UiGraph.Collect();
        var cutouts = new Dictionary<Graphic, List<UiDrawItem>>();
        foreach (var it in items)
        {
            if (IsCutout(it.Graphic) && it.Graphic.Transform.Parent?.GameObject.GetComponent<Graphic>() is { } host)
            {
                if (!cutouts.TryGetValue(host, out var list))
                {
                    cutouts[host] = list = [];
                }
                list.Add(it);
            }
        }
        foreach (var it in items)
        {
            if (IsCutout(it.Graphic))
            {
                continue;
            }
            if (it.Clip is { } clip)
            {
                painter.BeginClip(ToScreen(clip));
            }
            if (cutouts.TryGetValue(it.Graphic, out var holes))
            {
                DrawWithHoles(painter, it, holes);
            }
            else
            {
                DrawItem(painter, it);
            }
            if (it.Clip != null)
            {
                painter.EndClip();
            }
        }
    }

    public void Dispose()
    {
        if (_layer.Id != 0)
        {
            Rl.UnloadRenderTexture(_layer);
            _layer = default;
        }
    }

    private static bool IsCutout(Graphic g) => g is Image { Material.Kind: UiMaterialKind.Cutout };

    private static void DrawItem(ScreenPainter painter, UiDrawItem it)
    {
        switch (it.Graphic)
        {
            case Image image:
                DrawImage(painter, image, it.GroupAlpha);
                break;
            case Label label:
                DrawLabel(painter, label, it.GroupAlpha);
                break;
        }
    }

    /// <summary>Draws the host into an off-screen layer, clears the alpha of each hole's shape there, and puts the layer on screen.</summary>
    private void DrawWithHoles(ScreenPainter painter, UiDrawItem host, List<UiDrawItem> holes)
    {
        var w = painter.Width;
        var h = painter.Height;
        if (_layer.Id == 0 || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            Dispose();
            _layer = Rl.LoadRenderTexture(w, h);
        }
        Rl.BeginTextureMode(_layer);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // the host's colour and alpha go in as they are, so the layer holds straight alpha
        Rlgl.SetBlendFactorsSeparate(0x0302, 0, 1, 0, 0x8006, 0x8006); // rgb: src alpha, zero; alpha: one, zero
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        DrawItem(painter, host);
        Rl.EndBlendMode();
        // holes keep the colour and scale the alpha by one minus the hole picture's alpha
        Rlgl.SetBlendFactorsSeparate(0, 1, 0, 0x0303, 0x8006, 0x8006);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var hole in holes)
        {
            var image = (Image)hole.Graphic;
            var texture = image.Material?.MainTexture ?? image.Sprite;
            var dest = ToScreen(World(image.RectTransform, image.DrawRect));
            if (texture == null)
            {
                Rl.DrawRectangleRec(dest, Raylib_cs.Color.White);
            }
            else
            {
                var tex = painter.Textures.Get(texture.Path);
                Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        Rl.DrawTexturePro(_layer.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private static Core.Color Tint(Graphic g, Core.Color color, float groupAlpha)
    {
        var c = color * g.StateTint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    private static void DrawImage(ScreenPainter painter, Image image, float groupAlpha)
    {
        var tint = Tint(image, image.Color, groupAlpha);
        if (tint.A <= 0f)
        {
            return;
        }
        var rt = image.RectTransform;
        var local = image.DrawRect;
        var dest = ToScreen(World(rt, local));
        var texture = image.Sprite == null ? painter.Textures.White : painter.Textures.Get(image.Sprite.Path);
        var full = new Rectangle(0, 0, texture.Width, texture.Height);
        switch (image.Type)
        {
            case ImageType.Sliced when image.Sprite != null && image.Border != Vector4.Zero:
                DrawSliced(texture, image.Border, dest, Scale(rt), tint);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(texture, image, dest, tint);
                break;
            case ImageType.Filled:
            {
                var f = FillGeometry.LinearRect(image.FillMethod, image.FillOrigin, image.FillAmount);
                if (f.Width <= 0f || f.Height <= 0f)
                {
                    return;
                }
                // fill coordinates are y-up; textures and the screen are y-down
                var src = new Rectangle(f.X * texture.Width, (1f - f.YMax) * texture.Height, f.Width * texture.Width, f.Height * texture.Height);
                var dst = new Rectangle(dest.X + f.X * dest.Width, dest.Y + (1f - f.YMax) * dest.Height, f.Width * dest.Width, f.Height * dest.Height);
                Rl.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint.ToRaylib());
                break;
            }
            default:
                Rl.DrawTexturePro(texture, full, dest, Vector2.Zero, 0f, tint.ToRaylib());
                break;
        }
    }

    private static void DrawSliced(Texture2D texture, Vector4 border, Rectangle dest, float scale, Core.Color tint)
    {
        // border: left, bottom, right, top in texture pixels; drawn at the canvas scale, shrunk when the rectangle is too small
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        var k = MathF.Min(1f, MathF.Min(dest.Width / MathF.Max(1f, (l + r) * scale), dest.Height / MathF.Max(1f, (t + b) * scale)));
        var s = scale * k;
        float[] sx = [0, l, texture.Width - r, texture.Width];
        float[] sy = [0, t, texture.Height - b, texture.Height];
        float[] dx = [dest.X, dest.X + l * s, dest.X + dest.Width - r * s, dest.X + dest.Width];
        float[] dy = [dest.Y, dest.Y + t * s, dest.Y + dest.Height - b * s, dest.Y + dest.Height];
        var c = tint.ToRaylib();
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    Rl.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, c);
                }
            }
        }
    }

    private static void DrawRadial(Texture2D texture, Image image, Rectangle dest, Core.Color tint)
    {
        var fan = FillGeometry.RadialFan(image.FillOrigin, image.FillClockwise, image.FillAmount);
        if (fan.Count < 3)
        {
            return;
        }
        var c = tint.ToRaylib();
        // a new draw mode starts a draw call with the default texture, so the texture is set after Begin
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i < fan.Count - 1; i++)
        {
            // front faces wind counter-clockwise as seen on screen; the fan may sweep either way
            var a = ScreenPoint(fan[0]);
            var b = ScreenPoint(fan[i]);
            var d = ScreenPoint(fan[i + 1]);
            var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            Vertex(fan[0]);
            Vertex(cross < 0f ? fan[i] : fan[i + 1]);
            Vertex(cross < 0f ? fan[i + 1] : fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 ScreenPoint(Vector2 p) => new(dest.X + p.X * dest.Width, dest.Y + (1f - p.Y) * dest.Height);

        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f(p.X, 1f - p.Y);
            var q = ScreenPoint(p);
            Rlgl.Vertex2f(q.X, q.Y);
        }
    }

    private static void DrawLabel(ScreenPainter painter, Label label, float groupAlpha)
    {
        var rt = label.RectTransform;
        var layout = label.GetLayout();
        var scale = Scale(rt);
        var rect = ToScreen(World(rt, rt.Rect));
        var outline = label.OutlineWidth * scale;
        var outlineColor = Tint(label, label.OutlineColor, groupAlpha);
        foreach (var line in layout.Lines)
        {
            foreach (var piece in line.Pieces)
            {
                var color = Tint(label, piece.Style.Color, groupAlpha);
                var pos = new Vector2(rect.X + piece.Position.X * scale, rect.Y + piece.Position.Y * scale);
                if (outline > 0f && outlineColor.A > 0f)
                {
                    // Eight copies around the glyphs make a ring that reads over light and dark ground alike.
                    for (var k = 0; k < 8; k++)
                    {
                        var angle = k * MathF.PI / 4f;
                        var shift = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                        painter.DrawText(piece.Text, pos + shift, piece.Style.Size * scale, outlineColor);
                        if (piece.Style.Bold)
                        {
                            painter.DrawText(piece.Text, pos + shift + new Vector2(RaylibTextMeasurer.BoldOffset(piece.Style.Size * scale), 0f),
                                piece.Style.Size * scale, outlineColor);
                        }
                    }
                }

                painter.DrawText(piece.Text, pos, piece.Style.Size * scale, color);
                if (piece.Style.Bold)
                {
                    painter.DrawText(piece.Text, pos + new Vector2(RaylibTextMeasurer.BoldOffset(piece.Style.Size * scale), 0f),
                        piece.Style.Size * scale, color);
                }
            }
        }
    }

    private static float Scale(RectTransform rt) => MathF.Abs(rt.LossyScale.X);

    /// <summary>A local rectangle of an element in interface world space (axis-aligned bounds).</summary>
    private static UiRect World(RectTransform rt, UiRect local)
    {
        var m = rt.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        return UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>Interface space (+Y up from the bottom) to screen pixels (+Y down from the top).</summary>
    private static Rectangle ToScreen(UiRect r) => new(r.X, Screen.Height - r.YMax, r.Width, r.Height);
}
