using SquadForge.Engine.Core;

namespace SquadForge.Engine.Audio;

/// <summary>
/// Connects audio sources to the sound device. Hosts set <see cref="Backend"/> (or leave it
/// null for silence) and run <see cref="FrameUpdate"/> once per frame, which follows volume and
/// mixer changes and notices finished sounds.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly List<AudioSource> s_playing = [];

    static AudioSystem()
    {
        StaticState.Register(typeof(AudioSystem), () =>
        {
            s_playing.Clear();
            Backend = null;
        });
    }

    /// <summary>The device; null plays nothing.</summary>
    public static IAudioBackend? Backend { get; set; }

    public static AudioSystem Instance { get; } = new();

    internal static void Started(AudioSource source)
    {
        if (!s_playing.Contains(source))
            s_playing.Add(source);
    }

    internal static void Ended(AudioSource source) => s_playing.Remove(source);

    public void FrameUpdate()
    {
        var backend = Backend;
        for (var i = s_playing.Count - 1; i >= 0; i--)
        {
            var source = s_playing[i];
            if (source.IsDestroyed || !source.Tick(backend))
                s_playing.RemoveAt(i);
        }
    }
}
