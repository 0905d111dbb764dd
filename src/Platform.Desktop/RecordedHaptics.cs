using SquadForge.Platform.Device;

namespace SquadForge.Platform.Desktop;

/// <summary>A desktop has no vibration motor: haptics played while switched on are only recorded.</summary>
public sealed class RecordedHaptics : IHaptics
{
    private readonly List<int> _played = [];

    public bool Enabled { get; set; } = true;

    /// <summary>The haptic types played while switched on, in order.</summary>
    public IReadOnlyList<int> Played => _played;

    public void Play(int hapticType)
    {
        if (Enabled)
        {
            _played.Add(hapticType);
        }
    }
}
