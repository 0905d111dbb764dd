namespace SquadForge.Engine.Testing.Fakes;

/// <summary>An ad the fake publisher was asked to open; the test completes it with a result code.</summary>
public sealed class FakeAd
{
    private readonly Action<int>? _onResult;
    private readonly Action<FakeAd> _done;

    internal FakeAd(string position, Action<int>? onResult, Action<FakeAd> done)
    {
        Position = position;
        _onResult = onResult;
        _done = done;
    }

    public string Position { get; }

    public bool HasCallback => _onResult != null;

    public int? Result { get; private set; }

    public void Complete(int resultCode)
    {
        if (Result != null)
        {
            throw new InvalidOperationException($"The ad at {Position} was already completed with {Result}.");
        }

        Result = resultCode;
        _done(this);
        _onResult?.Invoke(resultCode);
    }
}
