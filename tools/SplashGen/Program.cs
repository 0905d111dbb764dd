/*
 * Computes a picture pixel by pixel and writes it as Sprites/loading.png under an existing content
 * folder, using its own small PNG encoder. Paint returns a bare RGBA array, top row first, and
 * EncodePng compresses its rows and frames them with WriteChunk and Crc. The array carries no
 * dimensions, so both sides rely on the same Width and Height.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SquadForge.Tools.SplashGen;

/// <summary>
/// Paints the full-screen loading picture (a dusk gradient with the squad's chevron emblem) as a PNG.
/// Usage: dotnet run --project tools/SplashGen -- [content folder]   (default: ./content)
/// </summary>
internal static class Program
{
    private const int Width = 540;
    private const int Height = 960;

    private static int Main(string[] args)
    {
        string content = args.Length > 0 ? args[0] : "content";
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"content folder not found: {Path.GetFullPath(content)}");
            return 1;
        }

        string folder = Path.Combine(content, "Sprites");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "loading.png");
        File.WriteAllBytes(path, EncodePng(Paint()));
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    private static byte[] Paint()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly 1, so the gradient reaches its end
            // colour.
            float v = y / (float)(Height - 1);
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)(Width - 1);
                // Dusk gradient: deep navy at the top to a warm slate near the bottom, with a soft vignette.
                float r = Lerp(0.07f, 0.28f, v);
                float g = Lerp(0.10f, 0.20f, v);
                float b = Lerp(0.20f, 0.24f, v);
                float dx = u - 0.5f;
                float dy = v - 0.42f;
                // Darkening is centred on the emblem (0.5, 0.42) and grows with squared distance;
                // the bottom corners keep about 46 % of their brightness.
                float vignette = 1f - 0.55f * MathF.Min(1f, (dx * dx * 2.2f) + (dy * dy * 1.3f));
                (r, g, b) = (r * vignette, g * vignette, b * vignette);

                // Emblem: a ring with three stacked chevrons, centred in the upper half.
                float ex = (x - Width / 2f) / 150f;
                // Both axes are divided by 150 pixels, which keeps the ring round on a tall canvas
                // and gives it an outer radius of 150 pixels.
                float ey = (y - Height * 0.42f) / 150f;
                float dist = MathF.Sqrt(ex * ex + ey * ey);
                float ring = Band(dist, 0.93f, 1.0f);
                float chevrons = 0f;
                for (int i = 0; i < 3; i++)
                {
                    // Tips sit at -0.52, -0.22 and 0.08; y grows downwards, so negative is above
                    // the centre.
                    float cy = -0.52f + i * 0.30f;
                    // Zero along a line that drops 0.75 for each unit sideways from the tip, so
                    // the chevrons point up.
                    float shape = ey - cy - MathF.Abs(ex) * 0.75f;
                    // Ends the arms 93 pixels from the middle. The lowest arm then reaches about
                    // 0.88 from the centre, still inside the ring's 0.93.
                    if (MathF.Abs(ex) < 0.62f)
                    {
                        chevrons = MathF.Max(chevrons, Band(shape, -0.08f, 0.08f));
                    }
                }

                // Taking the larger coverage joins the shapes without pushing the blend factor
                // above 1 where they meet.
                float emblem = MathF.Max(ring, chevrons);
                r = Lerp(r, 0.98f, emblem);
                g = Lerp(g, 0.72f, emblem);
                b = Lerp(b, 0.22f, emblem);

                int i4 = (y * Width + x) * 4;
                rgba[i4] = ToByte(r);
                rgba[i4 + 1] = ToByte(g);
                rgba[i4 + 2] = ToByte(b);
                rgba[i4 + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>1 inside [from, to], fading out over a pixel-sized edge.</summary>
    private static float Band(float value, float from, float to)
    {
        // In emblem units, about 1.8 pixels. A value right on a limit gives 0.5, and the fade runs
        // 0.006 to either side.
        const float Edge = 0.012f;
        float inside = MathF.Min(value - from, to - value);
        return Math.Clamp(inside / Edge + 0.5f, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The clamp works on the int, before the cast, so an out-of-range channel cannot wrap round to
    /// a wrong shade.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    private static byte[] EncodePng(byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard filter
        // method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner block must close before raw is read, since disposing the ZLibStream writes the
        // last compressed bytes and the checksum; leaveOpen keeps raw usable.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                // PNG expects a filter byte before each row, so a row takes 1 + 2160 bytes.
                zlib.WriteByte(0); // no filter
                zlib.Write(rgba, y * Width * 4, Width * 4);
            }
        }

        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The inner call's state feeds the outer one, as if type and data were one array; the
        // starting ones and the final inversion are applied once, here.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc);
        output.Write(sum);
    }

    /// <summary>
    /// Advances a CRC-32 state bit by bit, lowest bit first; an empty array returns the state
    /// unchanged, as for IEND's data.
    /// </summary>
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return crc;
    }
}
