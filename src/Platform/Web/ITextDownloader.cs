namespace SquadForge.Platform.Web;

/// <summary>Downloads the text behind a web address.</summary>
public interface ITextDownloader
{
    /// <summary>The text, or a faulted task (<see cref="TextDownloadException"/>) when the download fails.</summary>
    Task<string> DownloadTextAsync(string url, CancellationToken cancellation = default);
}
