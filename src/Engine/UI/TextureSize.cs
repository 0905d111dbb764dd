/*
 * Looks up a texture's PNG under the current content root and takes its pixel size from the first
 * 24 bytes, without decoding the image. Results are cached by full path until the callback
 * registered with StaticState clears them.
 */
using System.Buffers.Binary;
using System.Numerics;
using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.UI;

/// <summary>Pixel sizes of content PNGs, read from their headers (zero when the file is missing or not a PNG).</summary>
public static class TextureSize
{
    private static readonly Dictionary<string, Vector2> Cache = new(StringComparer.Ordinal);

    static TextureSize() => StaticState.Register(typeof(TextureSize), Cache.Clear);

    public static Vector2 Of(Texture? texture)
    {
        if (texture == null || !ContentStore.HasCurrent)
        {
            return Vector2.Zero;
        }
        var path = Path.Combine(ContentStore.Current.Root, texture.Path + ".png");
        if (Cache.TryGetValue(path, out var size))
        {
            return size;
        }
        size = Vector2.Zero;
        if (File.Exists(path))
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(path);
            // The PNG signature and the first chunk's length and type fill bytes 0 to 15;
            // big-endian width and height follow at 16 and 20.
            if (f.Read(header) == 24 && header[1] == (byte)'P' && header[2] == (byte)'N' && header[3] == (byte)'G')
            {
                size = new Vector2(BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
            }
        }
        // Zero is cached too, so a file added after a failed lookup keeps reporting zero until the
        // cache is cleared.
        Cache[path] = size;
        return size;
    }
}
