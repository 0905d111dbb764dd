using System.Collections;

namespace SquadForge.Engine.Core;

/// <summary>The scheduler of all running routines, in start order.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = [];

    // Routines that ended and left the list, kept for the next ones started (a shot's cool-down, a hit's flash):
    // their handles let go of them first, so a handle kept by the game still reads as done.
    private static readonly Stack<Routine> Spare = new();
    private const int SpareKept = 256;
    private const int Ahead = 8;

    static Routines()
    {
        StaticState.Register(typeof(Routines), () =>
        {
            Running.Clear();
            Spare.Clear();
        });
    }

    public static int Count => Running.Count;

    public static RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        Routine r;
        if (Spare.Count > 0)
        {
            r = Spare.Pop();
            r.Reuse(owner, body);
        }
        else
        {
            r = new Routine(owner, body);
        }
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
            // Several hundred routines wait in a big fight; the next ones are asked for while this one is looked at.
            if (i + Ahead < Running.Count) GameLoop.FetchStart(Running[i + Ahead]);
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
        Running.RemoveAll(static r =>
        {
            if (r.Finished)
            {
                r.Owner.OwnRoutines?.Remove(r);
                r.Release();
                if (Spare.Count < SpareKept)
                {
                    Spare.Push(r);
                }
                return true;
            }
            return false;
        });
    }
}
