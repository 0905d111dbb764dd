using SquadForge.Engine.Content;

namespace SquadForge.Engine.Audio;

/// <summary>
/// A sound in the content folder (WAV, OGG or MP3), named by its path relative to
/// <c>content/</c> with the extension, e.g. "Sounds/click.wav".
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string path, float length = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = path;
        Length = length;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public string Path { get; }

    /// <summary>Length in seconds when known (0 when not).</summary>
    public float Length { get; internal set; }

    public override string ToString() => Path;
}
