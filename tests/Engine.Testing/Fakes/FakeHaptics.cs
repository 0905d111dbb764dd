using SquadForge.Platform.Device;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>Haptics for tests: the switch and every play asked for (also while switched off).</summary>
public sealed class FakeHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    /// <summary>Every Play call as (haptic type, whether the switch was on).</summary>
    public List<(int Type, bool Enabled)> Calls { get; } = [];

    public IEnumerable<int> Played => Calls.Where(c => c.Enabled).Select(c => c.Type);

    public void Play(int hapticType) => Calls.Add((hapticType, Enabled));
}
