namespace SquadForge.Platform.Publisher;

/// <summary>The publisher's ad service: ads and blocks opened by position name.</summary>
public interface IPublisherAds
{
    /// <summary>Whether an ad is ready at the position.</summary>
    bool IsReady(string position);

    /// <summary>Opens the ad at the position; the result (see <see cref="AdResultCode"/>) arrives through onResult when given.</summary>
    void Open(string position, Action<int>? onResult);

    /// <summary>Opens a block (a native ad, a mini video) inside a screen rectangle.</summary>
    void OpenInRect(string position, ScreenRect rect);

    /// <summary>Closes the ad or block at the position.</summary>
    void Close(string position);

    /// <summary>Whether an ad opened at the position has not finished yet (a video or an interstitial still on screen or about to be).</summary>
    bool IsOpen(string position);
}
