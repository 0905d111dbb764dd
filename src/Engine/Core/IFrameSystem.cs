namespace SquadForge.Engine.Core;

/// <summary>
/// An engine system run once per frame at its list's place in the frame order (see <see cref="GameLoop"/>).
/// Read <see cref="Time.DeltaTime"/> for scaled or <see cref="Time.UnscaledDeltaTime"/> for real time.
/// </summary>
public interface IFrameSystem
{
    void FrameUpdate();
}
