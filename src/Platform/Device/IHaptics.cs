namespace SquadForge.Platform.Device;

/// <summary>The haptics facility: a global switch and haptic types played by number.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    /// <summary>Plays the haptic type of that number; nothing while switched off.</summary>
    void Play(int hapticType);
}
