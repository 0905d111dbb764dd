using SquadForge.Engine.Content;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// An image in the content folder (PNG), named by its path relative to <c>content/</c> without
/// the extension, e.g. "Sprites/floor". The desktop renderer loads the pixels on first use.
/// </summary>
public sealed class Texture : Asset
{
    public Texture(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = path;
        Name = System.IO.Path.GetFileName(path);
        AssetPath = path;
    }

    public string Path { get; }

    public override string ToString() => Path;
}
