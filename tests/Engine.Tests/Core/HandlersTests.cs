/*
 * Compares a handler list with a plain C# event by playing the same script of add, remove and
 * raise steps on both. Play drives either one through a small interface and returns a log of
 * calls, and the logs must be equal. A separate fact measures that a list which has already grown
 * allocates nothing when handlers are added, invoked and removed.
 */
namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// A handler list must behave exactly as a plain event: each script below is played once against a plain event
/// and once against a handler list, and the calls they make must be the same.
/// </summary>
public sealed class HandlersTests
{
    /// <summary>
    /// Steps: "+a" adds handler a, "-a" removes it, "+ab" adds a and b combined into one delegate, "-ab" removes
    /// that combination, "!" raises. Handler "x" removes a and adds c when it runs; "f" throws.
    /// </summary>
    public static TheoryData<string> Scripts() => new()
    {
        "+a +b +c !",
        "+a +b +a ! -a !",
        "+a +b +a -a -a ! -a !",
        "-a +a ! -b !",
        "+a +x +b ! !",
        "+x +a +b ! !",
        "+a +f +b !",
        "+ab +c ! -ab !",
        "+a +b +c -bc ! -ab !",
        "+a +b +a +b -ab ! -ab ! -ab !",
        "!",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AListCallsWhatAPlainEventCalls(string script)
    {
        // Each Play call builds its own delegates and log, so the two runs share nothing and only
        // the logged text is compared.
        Assert.Equal(Play(script, new PlainEvent()), Play(script, new ListedEvent()));
    }

    [Fact]
    public void AddingAndRemovingMakesNoGarbageOnceTheListHasRoom()
    {
        var handlers = new Handlers<int>();
        var calls = new int[20];
        // The delegates are created before measuring, so their own allocation is not counted.
        Action<int>[] many = [.. Enumerable.Range(0, 20).Select(i => (Action<int>)(_ => calls[i]++))];
        // This first round lets the list grow to 20 entries; without it the growth would show up
        // in the measurement.
        foreach (var h in many) handlers.Add(h);
        handlers.Invoke(0);
        foreach (var h in many) handlers.Remove(h);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            foreach (var h in many) handlers.Add(h);
            handlers.Invoke(round);
            foreach (var h in many) handlers.Remove(h);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, handlers.Count);
        // One call from the warm-up round and ten from the measured rounds make 11.
        Assert.All(calls, c => Assert.Equal(11, c));
    }

    private interface IEventUnderTest
    {
        void Add(Action<int> handler);

        void Remove(Action<int> handler);

        void Raise();
    }

    private sealed class PlainEvent : IEventUnderTest
    {
        private event Action<int>? Happened;

        public void Add(Action<int> handler) => Happened += handler;

        public void Remove(Action<int> handler) => Happened -= handler;

        /// <summary>
        /// An event without handlers is null, which the script "!" reaches.
        /// </summary>
        public void Raise() => Happened?.Invoke(0);
    }

    private sealed class ListedEvent : IEventUnderTest
    {
        private readonly Handlers<int> _handlers = new();

        public void Add(Action<int> handler) => _handlers.Add(handler);

        public void Remove(Action<int> handler) => _handlers.Remove(handler);

        public void Raise() => _handlers.Invoke(0);
    }

    private static List<string> Play(string script, IEventUnderTest e)
    {
        var log = new List<string>();
        var named = new Dictionary<char, Action<int>>();
        foreach (var name in "abc")
        {
            named[name] = _ => log.Add(name.ToString());
        }
        // Logs before it throws, so "+a +f +b !" on the plain event gives raise, a, f, stopped,
        // and b is not called.
        named['f'] = _ =>
        {
            log.Add("f");
            throw new InvalidOperationException("fault");
        };
        // Changes the handlers during a raise. On the plain event "+a +x +b ! !" logs a, x, b and
        // then x, b, c, as a raise keeps to the handlers it started with.
        named['x'] = _ =>
        {
            log.Add("x");
            e.Remove(named['a']);
            e.Add(named['c']);
        };
        // Several letters give a new combined delegate on each call, so "-ab" can only match an
        // earlier "+ab" or a run of a and b by equality, not by reference.
        Action<int> Handler(string names) => (Action<int>)Delegate.Combine([.. names.Select(n => named[n])])!;
        foreach (var step in script.Split(' '))
        {
            switch (step[0])
            {
                case '+':
                    e.Add(Handler(step[1..]));
                    break;
                case '-':
                    e.Remove(Handler(step[1..]));
                    break;
                default:
                    log.Add("raise");
                    try
                    {
                        e.Raise();
                    }
                    catch (InvalidOperationException)
                    {
                        // The fault ends this raise but not the script, so later steps would still
                        // be played.
                        log.Add("stopped");
                    }
                    break;
            }
        }
        return log;
    }
}
