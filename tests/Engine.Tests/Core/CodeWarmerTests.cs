using System.Collections;

namespace SquadForge.Engine.Tests.Core;

public sealed class CodeWarmerTests
{
    /// <summary>
    /// After warming, code run for the first time compiles nothing on the calling thread: a method never called
    /// before, a routine's steps, and generic code called with value types (a list of structs, a struct visitor).
    /// </summary>
    [Fact]
    public async Task WarmedCodeCompilesNothingWhenFirstRun()
    {
        await CodeWarmer.Start(typeof(CodeWarmerTests).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        var cases = new (string What, Func<int> Run)[]
        {
            ("a method never called", static () => FirstRun.Plain(3)),
            ("a routine's steps", static () => FirstRun.Steps()),
            ("a list of structs", static () => FirstRun.Hits(5)),
            ("a struct visitor", static () => FirstRun.Visit(4)),
            ("a generic class used with a class", static () => FirstRun.Shared(3)),
            ("a sort of structs", static () => FirstRun.Sorted(40)),
        };
        foreach (var (what, run) in cases)
        {
            run.Method.MethodHandle.GetFunctionPointer(); // the test's own lambda is not what is measured
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(run.Method.MethodHandle);
            var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var result = run();
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
            Assert.True(result > 0, what);
            Assert.True(compiled == 0, $"{what}: {compiled} method(s) compiled when first run");
        }
    }

    private static class FirstRun
    {
        public struct Hit
        {
            public float Distance;
            public int Id;
        }

        public interface IVisitor
        {
            void Visit(int id);
        }

        public struct Counter : IVisitor
        {
            public int Seen;

            public void Visit(int id) => Seen += id;
        }

        public static int Plain(int n)
        {
            var total = 0;
            for (var i = 0; i < n; i++) total += i * i + 1;
            return total;
        }

        public static int Steps()
        {
            var n = 0;
            var routine = Routine(3);
            while (routine.MoveNext()) n++;
            return n;
        }

        private static IEnumerator Routine(int count)
        {
            for (var i = 0; i < count; i++) yield return null;
        }

        public static int Hits(int n)
        {
            var hits = new List<Hit>();
            for (var i = 0; i < n; i++) hits.Add(new Hit { Distance = n - i, Id = i });
            var nearest = hits[0];
            foreach (var h in hits) if (h.Distance < nearest.Distance) nearest = h;
            return hits.Count + nearest.Id;
        }

        public sealed class Bag<T>
            where T : class
        {
            private readonly List<T> _items = [];

            public int Count => _items.Count;

            public void Put(T item)
            {
                if (!_items.Contains(item)) _items.Add(item);
            }
        }

        public static int Shared(int n)
        {
            var bag = new Bag<string>();
            for (var i = 0; i < n; i++) bag.Put(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return bag.Count;
        }

        private sealed class ByDistance : IComparer<Hit>
        {
            public int Compare(Hit a, Hit b) => a.Distance.CompareTo(b.Distance);
        }

        // enough items for the sort to partition, not only to insert
        public static int Sorted(int n)
        {
            var hits = new List<Hit>();
            for (var i = 0; i < n; i++) hits.Add(new Hit { Distance = (i * 7919) % n, Id = i });
            hits.Sort(new ByDistance());
            return hits[^1].Id + 1;
        }

        public static int Visit(int n)
        {
            var counter = new Counter();
            Walk(n, ref counter);
            return counter.Seen;
        }

        private static void Walk<TVisitor>(int n, ref TVisitor visitor)
            where TVisitor : struct, IVisitor
        {
            for (var i = 1; i <= n; i++) visitor.Visit(i);
        }
    }

    [Fact]
    public async Task WarmingCompilesMethodsWithoutRunningAny()
    {
        var before = CodeWarmer.Compiled;
        await CodeWarmer.Start(typeof(CodeWarmerTests).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(CodeWarmer.Compiled > before);
        // neither a method nor a static constructor of the warmed code ran
        Assert.False(Seen.Ran);
        Assert.False(Seen.Constructed);
    }

    private static class Seen
    {
        public static volatile bool Constructed;

        public static volatile bool Ran;
    }

    private static class Untouched
    {
        private static readonly int Value;

        static Untouched()
        {
            Seen.Constructed = true;
            Value = 1;
        }

        public static int WouldRun()
        {
            Seen.Ran = true;
            return Value;
        }
    }

    /// <summary>
    /// After warming, a list of one of the code's own classes asked to remove an element loads no class on the
    /// calling thread: the framework's default comparer for that class (made on first use) was made ahead.
    /// </summary>
    [Fact]
    public async Task WarmedCodeLoadsNoComparerWhenAListFirstRemoves()
    {
        await CodeWarmer.Start(typeof(CodeWarmerTests).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        using var loads = new ClassLoads();
        var removed = Compared.RemoveOne();
        var names = await loads.SeenAsync();
        Assert.True(removed);
        Assert.DoesNotContain(names, n => n.Contains(nameof(ComparedOnlyHere), StringComparison.Ordinal));
    }

    private sealed class ComparedOnlyHere;

    private static class Compared
    {
        public static bool RemoveOne()
        {
            var item = new ComparedOnlyHere();
            var list = new List<ComparedOnlyHere> { new(), item };
            return list.Remove(item);
        }
    }

    /// <summary>The classes the runtime loads on the calling thread while it listens.</summary>
    private sealed class ClassLoads : System.Diagnostics.Tracing.EventListener
    {
        private readonly List<string> _names = [];
        private volatile bool _on;

        public ClassLoads() => _on = true;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x8000000000);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!_on || e.EventName != "TypeLoadStop" || e.Payload == null || e.PayloadNames == null) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0) return;
            lock (_names) _names.Add(e.Payload[i]?.ToString() ?? "");
        }

        /// <summary>What was loaded, once the runtime has handed its events over (on a thread of its own).</summary>
        public async Task<List<string>> SeenAsync()
        {
            await Task.Delay(1500);
            _on = false;
            lock (_names) return [.. _names];
        }
    }
}
