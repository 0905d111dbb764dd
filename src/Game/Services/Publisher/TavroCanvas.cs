namespace SquadForge.Services.Publisher;

/// <summary>
/// The game side of the publisher's interface elements. For now only hiding the mini video, which does
/// nothing while no mini-video rectangle is registered (none is yet).
/// </summary>
public sealed class TavroCanvas : Behaviour
{
    public static void HideMiniVideo()
    {
    }
}
