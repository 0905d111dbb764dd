/*
 * Hands out unfinished tasks and keeps them in a queue, so the test decides when each download
 * ends; Answer and Fail both finish the oldest one through Take.
 */
using SquadForge.Platform.Web;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>Downloads that wait until the test answers or fails them.</summary>
public sealed class FakeTextDownloader : ITextDownloader
{
    private readonly List<(string Url, TaskCompletionSource<string> Answer)> _pending = [];

    public List<string> Requested { get; } = [];

    public int PendingCount => _pending.Count;

    public Task<string> DownloadTextAsync(string url, CancellationToken cancellation = default)
    {
        Requested.Add(url);
        // Awaiting code is not run inside Answer or Fail, so it may still be unfinished when they
        // return.
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending.Add((url, answer));
        return answer.Task;
    }

    public void Answer(string text) => Take().SetResult(text);

    public void Fail(string message = "download failed") => Take().SetException(new TextDownloadException(message));

    private TaskCompletionSource<string> Take()
    {
        if (_pending.Count == 0)
        {
            // Answering before anything was requested fails the test here.
            throw new InvalidOperationException("No download is pending.");
        }

        var (_, answer) = _pending[0];
        _pending.RemoveAt(0);
        return answer;
    }
}
