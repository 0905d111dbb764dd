using Raylib_cs;

namespace SquadForge.Engine.Raylib;

/// <summary>
/// Loads images from the content folder once and keeps them on the graphics card. Paths are
/// relative to <c>content/</c>, with or without the ".png" extension ("Sprites/coin").
/// A missing or unreadable image is reported once and drawn as plain white.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public TextureCache(string contentRoot)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Raylib's 1x1 white texture.</summary>
    public Texture2D White { get; }

    /// <summary>The texture for a content path; <paramref name="found"/> is false when it could not be loaded (White is returned).</summary>
    public Texture2D Get(string path, out bool found)
    {
        if (_textures.TryGetValue(path, out var texture))
        {
            found = true;
            return texture;
        }
        found = false;
        if (_failed.Contains(path))
            return White;
        var file = Resolve(path);
        if (file is null)
        {
            _failed.Add(path);
            Core.Log.Error($"Texture not found in the content folder: {path}");
            return White;
        }
        texture = Raylib_cs.Raylib.LoadTexture(file);
        if (texture.Id == 0)
        {
            _failed.Add(path);
            Core.Log.Error($"Texture could not be read: {file}");
            return White;
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _textures[path] = texture;
        found = true;
        return texture;
    }

    public Texture2D Get(string path) => Get(path, out _);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib_cs.Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    /// <summary>The file for a content path, only inside the content folder.</summary>
    private string? Resolve(string path)
    {
        var relative = path.Replace('\\', '/').TrimStart('/');
        var candidate = Path.GetFullPath(Path.Combine(_contentRoot, relative));
        if (!candidate.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        if (File.Exists(candidate))
            return candidate;
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg", ".bmp" })
        {
            if (File.Exists(candidate + ext))
                return candidate + ext;
        }
        return null;
    }
}
