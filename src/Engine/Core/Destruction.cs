namespace SquadForge.Engine.Core;

/// <summary>Deferred and delayed destruction (step 10 of the frame).</summary>
internal static class Destruction
{
    private static readonly List<object> Pending = [];
    private static readonly List<(object Target, double Due)> Delayed = [];

    // Batches of one round of removals, reused from frame to frame (a destroy hook that ends a scene may start
    // another run while one is going on).
    private static readonly Stack<List<object>> SpareBatches = new();

    static Destruction()
    {
        StaticState.Register(typeof(Destruction), () =>
        {
            Pending.Clear();
            Delayed.Clear();
            SpareBatches.Clear();
        });
    }

    public static int PendingCount => Pending.Count;

    public static void Queue(object target) => Pending.Add(target);

    public static void Schedule(object target, float delay) => Delayed.Add((target, Time.GameTimeAsDouble + delay));

    /// <summary>Destroys what is due, then removes everything destroyed this frame (destroy hooks may destroy more).</summary>
    public static void Run()
    {
        if (Delayed.Count > 0)
        {
            DestroyDue(Time.GameTimeAsDouble + 1e-6);
        }
        var rounds = 0;
        var destroyedAny = Pending.Count > 0;
        while (Pending.Count > 0 && rounds++ < 64)
        {
            var batch = SpareBatches.Count > 0 ? SpareBatches.Pop() : [];
            batch.AddRange(Pending);
            Pending.Clear();
            try
            {
                foreach (var item in batch)
                {
                    if (item is GameObject go)
                    {
                        GameObject.Removing?.Invoke(go);
                        GameObject.FinishDestroy(go);
                        GameObject.Removed?.Invoke(go);
                    }
                    else if (item is Component c)
                    {
                        GameObject.FinishDestroy(c);
                    }
                }
            }
            finally
            {
                batch.Clear();
                SpareBatches.Push(batch);
            }
        }

        if (destroyedAny && Delayed.Count > 0)
        {
            // A target destroyed before its time (with its scene) is gone: do not keep it until then.
            Delayed.RemoveAll(static d => d.Target is GameObject { IsDestroyed: true } or Component { IsDestroyed: true });
        }
    }

    /// <summary>Takes every delayed destruction due by now off the list, then destroys those targets.</summary>
    private static void DestroyDue(double now)
    {
        // Most frames nothing is due: look without a query before building the list of those that are.
        foreach (var (_, due) in Delayed)
        {
            if (due <= now)
            {
                TakeAndDestroyDue(now);
                return;
            }
        }
    }

    private static void TakeAndDestroyDue(double now)
    {
        var due = SpareBatches.Count > 0 ? SpareBatches.Pop() : [];
        try
        {
            // Keep the ones not due in their order; take the due ones in theirs.
            var kept = 0;
            for (var i = 0; i < Delayed.Count; i++)
            {
                var d = Delayed[i];
                if (d.Due <= now)
                {
                    due.Add(d.Target);
                }
                else
                {
                    Delayed[kept++] = d;
                }
            }
            Delayed.RemoveRange(kept, Delayed.Count - kept);
            foreach (var target in due)
            {
                GameObject.Destroy(target);
            }
        }
        finally
        {
            due.Clear();
            SpareBatches.Push(due);
        }
    }
}
