using System.Buffers.Binary;
using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// A picture for images: a PNG texture in the content folder, addressed by its path without extension
/// (e.g. "Sprites/coin" for content/Sprites/coin.png), with an optional nine-slice border in pixels
/// (left, bottom, right, top). Authored in JSON as <c>{"_texture": "Sprites/coin"}</c>.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Vector2> SizeCache = new(StringComparer.Ordinal);

    private string _texture = "";
    private Vector4 _border;

    [NonSerialized]
    private Vector2? _size;

    static Sprite() => StaticState.Register(typeof(Sprite), () => SizeCache.Clear());

    public Sprite()
    {
    }

    public Sprite(string texture, Vector4 border = default)
    {
        _texture = texture;
        _border = border;
    }

    /// <summary>Content path of the texture without extension.</summary>
    public string Texture => _texture;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border => _border;

    /// <summary>Where the texture's PNG files are looked up (the content folder); hosts set it at start-up.</summary>
    public static string? ContentRoot { get; set; }

    /// <summary>Pixel size of the texture, read from the PNG header (zero when the file cannot be read).</summary>
    public Vector2 Size
    {
        get
        {
            if (_size is { } s)
            {
                return s;
            }
            var size = ReadSize(_texture);
            _size = size;
            return size;
        }
    }

    public float AspectRatio => Size.Y > 0f ? Size.X / Size.Y : 1f;

    public string? FilePath => ContentRoot == null || _texture.Length == 0 ? null : Path.Combine(ContentRoot, _texture + ".png");

    public override string ToString() => _texture;

    private Vector2 ReadSize(string texture)
    {
        if (SizeCache.TryGetValue(texture, out var cached))
        {
            return cached;
        }
        var size = Vector2.Zero;
        var path = FilePath;
        if (path != null && File.Exists(path))
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(header) == 24)
            {
                size = new Vector2(BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
            }
        }
        SizeCache[texture] = size;
        return size;
    }
}
