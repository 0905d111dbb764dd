/*
 * Finds what the fight spawns and prices one copy of it in bytes and microseconds. Run steps the
 * host through 600 frames and keeps, per object name, a count and the latest sample; it then
 * copies each surviving sample in bulk, first whole, then step by step. Figures are differences of
 * the current thread's allocation counter, so the copying must stay on the thread that runs this.
 * Each batch is destroyed and a frame stepped before the next measurement.
 */
using SquadForge.Engine.Core;
using SquadForge.Engine.Testing;

namespace SquadForge.Bench;

/// <summary>
/// What one copy of each kind of object the fight makes allocates (bench option --copies): watches the frames
/// for new objects, then copies one of each kind many times, by type of what was allocated.
/// </summary>
internal static class CopySizes
{
    /// <summary>
    /// Adds one object to the tally under its short type name. The size is shallow: arrays, strings
    /// and other objects it refers to are not included.
    /// </summary>
    private static void Add(SortedDictionary<string, (int Count, long Size)> sizes, object x)
    {
        var type = x.GetType();
        // A first, unmeasured instance takes any one-time cost of the type, so the second shows
        // only the object itself. No constructor runs for either.
        System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        var before = GC.GetAllocatedBytesForCurrentThread();
        System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        var size = GC.GetAllocatedBytesForCurrentThread() - before;
        var old = sizes.GetValueOrDefault(type.Name);
        sizes[type.Name] = (old.Count + 1, size);
    }

    /// <summary>
    /// With a 10 MHz stopwatch, 25 ticks give 2.5 us.
    /// </summary>
    private static double Us(long ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;

    public static void Run(HeadlessHost host, AllocationTypes? types)
    {
        var kinds = new Dictionary<string, (GameObject Sample, int Made)>();
        // Highest creation id so far; a higher one marks an object as new, which relies on ids
        // growing as objects are made.
        long newest = 0;
        foreach (var scene in SceneManager.GetLoadedScenes()) foreach (var root in scene.RootList) foreach (var go in GameObject.Subtree(root)) newest = Math.Max(newest, go.CreationId);
        for (var f = 0; f < 600; f++)
        {
            host.Step(1);
            // The new maximum gathers in top while newest stays fixed, so the whole frame is
            // judged against one threshold. With newest 500, a root 501 and its child 502 count as
            // one copy, and 502 becomes the next threshold.
            var top = newest;
            foreach (var scene in SceneManager.GetLoadedScenes())
            {
                foreach (var root in scene.RootList.ToList())
                {
                    foreach (var go in GameObject.Subtree(root))
                    {
                        if (go.CreationId <= newest || go.IsDestroyed) continue;
                        top = Math.Max(top, go.CreationId);
                        // count copies at their top: an object whose parent is also new belongs to that copy
                        if (go.Transform.ParentTransform?.GameObject is { } parent && parent.CreationId > newest) continue;
                        var old = kinds.GetValueOrDefault(go.Name);
                        // The latest object replaces the earlier sample, as it is likelier to
                        // outlive the watching.
                        kinds[go.Name] = (go, old.Made + 1);
                    }
                }
            }
            newest = top;
        }

        Console.WriteLine("copies seen in 600 frames, and what one copy allocates:");
        foreach (var (name, (sample, made)) in kinds.OrderByDescending(k => k.Value.Made))
        {
            const int n = 100;
            if (sample.IsDestroyed) { Console.WriteLine($"{name,-40} {made,5} copies (none left to copy)"); continue; }
            var parent = sample.Transform.ParentTransform;
            // Sized in advance, outside the measured span, so that list growth is not charged to
            // the copies.
            var copies = new List<GameObject>(n);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++) copies.Add(GameObject.Instantiate(sample, parent, false));
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
            foreach (var c in copies) GameObject.Destroy(c);
            host.Step(1);
            // Detached copies are simply dropped; the counter is cumulative, so a collection
            // meanwhile does not lower it.
            var cloneBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++) ObjectCloner.Clone(sample);
            var cloneBytes = (GC.GetAllocatedBytesForCurrentThread() - cloneBefore) / (double)n;
            // the steps of a copy one by one: the detached copy, entering the scene, the creation and enable hooks
            const int m = 300;
            var steps = new long[3];
            var ticks = new long[3];
            var made2 = new List<GameObject>(m);
            var scene2 = parent?.GameObject.Scene ?? SceneManager.ActiveSceneForNewObjects();
            types?.Start();
            for (var i = 0; i < m; i++)
            {
                // Clock readings lie outside the byte readings, so the copy time includes two
                // counter reads and the other two steps one each.
                var w0 = System.Diagnostics.Stopwatch.GetTimestamp();
                var t0 = GC.GetAllocatedBytesForCurrentThread();
                var copy = ObjectCloner.Clone(sample);
                var t1 = GC.GetAllocatedBytesForCurrentThread();
                var w1 = System.Diagnostics.Stopwatch.GetTimestamp();
                copy.EnterScene(scene2);
                if (parent != null)
                {
                    // A copy with a parent must not stay listed as a scene root; its active state
                    // is recomputed only once the parent is set.
                    scene2.RootList.Remove(copy);
                    copy.Transform.SetParentRaw(parent);
                    copy.RecomputeActiveInHierarchy();
                }
                var t2 = GC.GetAllocatedBytesForCurrentThread();
                var w2 = System.Diagnostics.Stopwatch.GetTimestamp();
                // Runs last, so that the hooks find the copy already in its scene and under its
                // parent.
                GameObject.Awaken(copy);
                var t3 = GC.GetAllocatedBytesForCurrentThread();
                var w3 = System.Diagnostics.Stopwatch.GetTimestamp();
                ticks[0] += w1 - w0;
                ticks[1] += w2 - w1;
                ticks[2] += w3 - w2;
                steps[0] += t1 - t0;
                steps[1] += t2 - t1;
                steps[2] += t3 - t2;
                made2.Add(copy);
            }
            // Passing m as the frame count makes the printed "per frame" figures mean per copy.
            types?.Stop(m);
            foreach (var c in made2) GameObject.Destroy(c);
            host.Step(1);
            // The step figures use whole-number division: 1000 ticks over 300 copies count as 3.
            Console.WriteLine($"{name,-40} {made,5} copies, {made / 600.0,5:0.00} per frame, {bytes,7:0} B per copy, of which the detached copy {cloneBytes:0} B; steps: copy {steps[0] / m} B, enter {steps[1] / m} B, hooks {steps[2] / m} B; time: copy {Us(ticks[0] / m):0.0} us, enter {Us(ticks[1] / m):0.0} us, hooks {Us(ticks[2] / m):0.0} us");
            types?.Print(12);
            var sizes = new SortedDictionary<string, (int Count, long Size)>();
            foreach (var go in GameObject.Subtree(sample))
            {
                Add(sizes, go);
                foreach (var c in go.ComponentList) Add(sizes, c);
            }
            Console.WriteLine("  parts: " + string.Join(", ", sizes.Select(p => $"{p.Value.Count} x {p.Key} {p.Value.Size} B")));
        }
    }
}
