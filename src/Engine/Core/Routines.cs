using System.Collections;

namespace SquadForge.Engine.Core;

/// <summary>The scheduler of all running routines, in start order.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = [];

    static Routines()
    {
        StaticState.Register(typeof(Routines), () => Running.Clear());
    }

    public static int Count => Running.Count;

    public static RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        (owner.OwnRoutines ??= []).Add(r);
        Running.Add(r);
        r.Step();
        return r.Handle;
    }

    public static void Stop(Routine r)
    {
        if (r.Finished)
        {
            return;
        }
        r.Finish();
        r.Owner.OwnRoutines?.Remove(r);
    }

    /// <summary>Resumes every routine whose wait is over (step 6), or the end-of-frame waits (step 9).</summary>
    public static void Resume(bool endOfFrame)
    {
        var count = Running.Count;
        for (var i = 0; i < count && i < Running.Count; i++)
        {
            var r = Running[i];
            bool ready;
            try
            {
                ready = r.CanResume(endOfFrame);
            }
            catch (Exception ex)
            {
                // a faulty wait-until predicate ends its routine
                Log.Exception(ex, Callbacks.Where(r.Owner, "routine wait"));
                Stop(r);
                continue;
            }
            if (ready)
            {
                r.Step();
            }
        }
        Running.RemoveAll(r =>
        {
            if (r.Finished)
            {
                r.Owner.OwnRoutines?.Remove(r);
                return true;
            }
            return false;
        });
    }
}
