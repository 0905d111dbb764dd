using SquadForge.Platform.Web;

namespace SquadForge.Platform.Desktop;

/// <summary>The desktop build downloads nothing: every download fails at once.</summary>
public sealed class OfflineTextDownloader : ITextDownloader
{
    public Task<string> DownloadTextAsync(string url, CancellationToken cancellation = default) =>
        Task.FromException<string>(new TextDownloadException($"The desktop build does not download ({url})."));
}
