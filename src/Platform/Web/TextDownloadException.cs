namespace SquadForge.Platform.Web;

/// <summary>A text download that failed.</summary>
public sealed class TextDownloadException : Exception
{
    public TextDownloadException(string message)
        : base(message)
    {
    }
}
