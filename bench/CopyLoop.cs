using System.Globalization;
using SquadForge.Engine.Core;
using SquadForge.Engine.Testing;

namespace SquadForge.Bench;

/// <summary>
/// What one copy and one destroy of each template the fight copies cost (bench option --copy-loop N): watches the
/// fight for the templates it copies, then for each makes N copies one at a time where the game put them, each
/// living a frame of the fight before it is destroyed, and times the copy, the marking and the end-of-frame removal
/// on the frame thread's CPU clock.
/// </summary>
internal static class CopyLoop
{
    private static readonly Dictionary<string, (GameObject Template, Transform? Parent, int Made)> Kinds = new(StringComparer.Ordinal);

    /// <summary>Starts noting the templates copied (beside whoever else listens to copies).</summary>
    public static void Watch()
    {
        Kinds.Clear();
        var before = GameObject.Copied;
        GameObject.Copied = (template, copy) =>
        {
            before?.Invoke(template, copy);
            var old = Kinds.GetValueOrDefault(template.Name);
            Kinds[template.Name] = (old.Template ?? template, old.Template != null ? old.Parent : copy.Transform.ParentTransform, old.Made + 1);
        };
    }

    public static void Run(HeadlessHost host, int rounds)
    {
        var kinds = Kinds;
        GameObject.Copied = null;

        double removeStart = 0, removeMs = 0;
        var removing = 0;
        GameObject.Removing = _ =>
        {
            if (removing++ == 0) removeStart = ThreadClock.NowMs();
        };
        GameObject.Removed = _ =>
        {
            if (--removing == 0) removeMs += ThreadClock.NowMs() - removeStart;
        };
        var clock = new double[101];
        for (var i = 0; i < clock.Length; i++)
        {
            var a = ThreadClock.NowMs();
            clock[i] = (ThreadClock.NowMs() - a) * 1000;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(reading the clock twice costs {Median(clock):0.0} us, counted in each figure)"));
        Console.WriteLine($"copies and destroys one at a time, {rounds} of each template the fight copied (cpu us: median / mean):");
        foreach (var (name, (template, parentSeen, made)) in kinds.OrderByDescending(k => k.Value.Made))
        {
            var parent = parentSeen is { IsDestroyed: true } ? null : parentSeen; // a parent gone with the fight: copied at the top
            if (template.IsDestroyed)
            {
                Console.WriteLine($"  {name,-24} {made,5} copies seen (nothing left to copy it into)");
                continue;
            }
            var copy = new double[rounds];
            var plain = new double[rounds];
            var mark = new double[rounds];
            var remove = new double[rounds];
            for (var i = 0; i < rounds; i++)
            {
                // beside each copy another made as a template's first copies are (without its plan), in turn first and
                // second, so that both feel the same machine
                var plan = template.CopyPlan;
                double Plain()
                {
                    template.CopyPlan = null;
                    template.PlainCopies = 0;
                    var p0 = ThreadClock.NowMs();
                    var other = parent != null ? GameObject.Instantiate(template, parent, false) : GameObject.Instantiate(template);
                    var p1 = ThreadClock.NowMs();
                    template.CopyPlan = plan;
                    template.PlainCopies = 1;
                    GameObject.Destroy(other);
                    return (p1 - p0) * 1000;
                }
                if (i % 2 == 0) plain[i] = Plain();
                var t0 = ThreadClock.NowMs();
                var c = parent != null ? GameObject.Instantiate(template, parent, false) : GameObject.Instantiate(template);
                var t1 = ThreadClock.NowMs();
                if (i % 2 == 1) plain[i] = Plain();
                host.Step(1);
                var t2 = ThreadClock.NowMs();
                GameObject.Destroy(c);
                var t3 = ThreadClock.NowMs();
                removeMs = 0;
                host.Step(1);
                copy[i] = (t1 - t0) * 1000;
                mark[i] = (t3 - t2) * 1000;
                remove[i] = removeMs * 1000;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-24} {made,5} seen: copy {Median(copy),6:0.0} / {copy.Average(),6:0.0} (without a plan {Median(plain),6:0.0} / {plain.Average(),6:0.0}: {Median(plain) / Math.Max(1e-9, Median(copy)),4:0.00}x), destroy {Median(mark),5:0.0} / {mark.Average(),5:0.0}, removal {Median(remove),6:0.0} / {remove.Average(),6:0.0}, destroy in all {Median([.. mark.Zip(remove, (a, b) => a + b)]),6:0.0}"));
        }
        GameObject.Removing = null;
        GameObject.Removed = null;
    }

    /// <summary>
    /// The same copies and destroys back to back, a frame run only every hundred (bench option --copy-hot N), so that a
    /// profile of the run is mostly copies and removals.
    /// </summary>
    public static void RunHot(HeadlessHost host, int rounds)
    {
        GameObject.Copied = null;
        Console.WriteLine($"  (roots in the scenes: {string.Join(", ", SceneManager.GetLoadedScenes().Select(s => $"{s.Name} {s.RootList.Count}"))})");
        foreach (var (name, (template, parentSeen, _)) in Kinds.OrderByDescending(k => k.Value.Made))
        {
            var parent = parentSeen is { IsDestroyed: true } ? null : parentSeen;
            if (template.IsDestroyed) continue;
            var start = ThreadClock.NowMs();
            for (var i = 0; i < rounds; i++)
            {
                var c = parent != null ? GameObject.Instantiate(template, parent, false) : GameObject.Instantiate(template);
                GameObject.Destroy(c);
                Destruction.Run();
                SceneManager.SweepScenes();
                if (i % 100 == 99) host.Step(1);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-24} copy and destroy back to back: {(ThreadClock.NowMs() - start) * 1000 / rounds,6:0.0} us each (a frame every hundred included)"));
        }
    }

    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(sorted.Length - 1) / 2];
    }
}
