namespace SquadForge.Services.Publisher;

/// <summary>
/// Keeps the publisher's mini video off a screen whose content reaches the place of the tile (the settings
/// panel, the gem store, the shop's skin grid): while the screen is open the mini video is hidden, and when
/// it closes the mini video comes back if it was showing when the screen opened.
/// </summary>
public sealed class MiniVideoClearance : Behaviour
{
    [NonSerialized]
    private bool _hidden;

    /// <summary>Whether this screen hid a showing mini video (and shows it again when it closes).</summary>
    public bool HidTheMiniVideo => _hidden;

    protected override void OnEnable()
    {
        base.OnEnable();
        _hidden = TavroCanvas.IsShowingMiniVideo;
        if (_hidden)
        {
            TavroCanvas.HideMiniVideo();
        }
    }

    protected override void OnDisable()
    {
        if (_hidden && !TavroCanvas.IsShowingMiniVideo)
        {
            TavroCanvas.ShowMiniVideo(null);
        }

        _hidden = false;
        base.OnDisable();
    }
}
