namespace SquadForge.Platform.Desktop;

/// <summary>
/// An ad the desktop publisher was asked to open and that waits for an answer. Whoever shows it
/// (an on-screen overlay, a test) completes it once with a result code; later completions are ignored.
/// </summary>
public sealed class PendingAd
{
    private readonly Action<int>? _onResult;

    internal PendingAd(string position, int suggestedResult, Action<int>? onResult)
    {
        Position = position;
        SuggestedResult = suggestedResult;
        _onResult = onResult;
    }

    public string Position { get; }

    /// <summary>The result the configuration asks for at this position.</summary>
    public int SuggestedResult { get; }

    public bool IsCompleted { get; private set; }

    /// <summary>The code it was completed with, once completed.</summary>
    public int? Result { get; private set; }

    public void Complete(int resultCode)
    {
        if (IsCompleted)
        {
            return;
        }

        IsCompleted = true;
        Result = resultCode;
        _onResult?.Invoke(resultCode);
    }
}
