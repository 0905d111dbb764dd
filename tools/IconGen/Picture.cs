using System.Numerics;

namespace SquadForge.Tools.IconGen;

/// <summary>
/// A square RGBA picture painted with anti-aliased shapes given by signed distance functions
/// (negative inside, in pixels). Coordinates are pixels from the upper-left corner.
/// </summary>
public sealed class Picture
{
    private readonly float[] _px;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a colour where the distance function is negative, with a one-pixel soft edge.</summary>
    public void Fill(Func<Vector2, float> sdf, Rgba c) => Fill(sdf, _ => c);

    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Rgba> shader)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = sdf(p);
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                var c = shader(p);
                Blend(x, y, c with { A = c.A * cover });
            }
        }
    }

    /// <summary>Paints a band of the given width along the outline of a shape.</summary>
    public void Stroke(Func<Vector2, float> sdf, float width, Rgba c) => Fill(p => MathF.Abs(sdf(p)) - width / 2f, c);

    /// <summary>Paints a shape with an outline in one go (outline outside and inside the edge).</summary>
    public void Outlined(Func<Vector2, float> sdf, Rgba fill, float outline = 5f)
    {
        Fill(p => sdf(p) - outline / 2f, Palette.Outline);
        Fill(p => sdf(p) + outline / 2f, fill);
    }

    public byte[] ToBytes()
    {
        var b = new byte[_px.Length];
        for (var i = 0; i < _px.Length; i++)
        {
            b[i] = (byte)MathF.Round(Math.Clamp(_px[i], 0f, 1f) * 255f);
        }
        return b;
    }

    private void Blend(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        var da = _px[i + 3];
        var a = c.A + da * (1f - c.A);
        if (a <= 0f)
        {
            return;
        }
        _px[i] = (c.R * c.A + _px[i] * da * (1f - c.A)) / a;
        _px[i + 1] = (c.G * c.A + _px[i + 1] * da * (1f - c.A)) / a;
        _px[i + 2] = (c.B * c.A + _px[i + 2] * da * (1f - c.A)) / a;
        _px[i + 3] = a;
    }
}
