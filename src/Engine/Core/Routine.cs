using System.Collections;

namespace SquadForge.Engine.Core;

/// <summary>One running routine: a stack of iterators (a yielded iterator runs nested) and what it waits for.</summary>
internal sealed class Routine
{
    // The iterator running now; the ones it was yielded from wait below it, in a stack made only when a
    // routine nests (most never do).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    public Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
        Handle = new RoutineHandle(this);
    }

    public Behaviour Owner { get; private set; }

    public RoutineHandle Handle { get; private set; }

    /// <summary>Starts over as a new routine with a new handle (the object of one that ended and was let go).</summary>
    public void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
        _below?.Clear();
        Finished = false;
        Waiting = null;
        YieldFrame = 0;
        YieldPhase = default;
        Handle = new RoutineHandle(this);
    }

    /// <summary>After the routine ended and left the scheduler: its handle lets go of it, and it holds nothing of the game.</summary>
    public void Release()
    {
        Handle.Detach();
        Owner = null!;
        _top = null;
        _below?.Clear();
        Waiting = null;
    }

    public bool Finished { get; private set; }

    /// <summary>What the routine waits for: null (next frame), a <see cref="Wait"/>, an operation or a handle.</summary>
    public object? Waiting
    {
        get;
        private set
        {
            field = value;
            // Kept beside it: the end-of-frame pass asks every routine, and most wait for something else.
            WaitsForEndOfFrame = value is WaitForEndOfFrame;
        }
    }

    public int YieldFrame { get; private set; }

    public FramePhase YieldPhase { get; private set; }

    public bool WaitsForEndOfFrame { get; private set; }

    public void Finish()
    {
        Finished = true;
        _top = null;
        _below?.Clear();
        Waiting = null;
    }

    /// <summary>True when the routine may resume now (never on the frame it yielded).</summary>
    public bool CanResume(bool endOfFrame)
    {
        if (Finished)
        {
            return false;
        }
        if (endOfFrame)
        {
            // an end-of-frame wait yielded before this frame's render step resumes in this frame
            return WaitsForEndOfFrame && (YieldFrame < Time.FrameCount || YieldPhase < FramePhase.EndOfFrame);
        }
        if (WaitsForEndOfFrame || YieldFrame >= Time.FrameCount)
        {
            return false;
        }
        return Waiting switch
        {
            null => true,
            Wait w => w.IsOver(),
            AsyncOperation op => op.IsDone,
            RoutineHandle h => h.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the routine until its next wait or its end. Faults end the routine and are logged.</summary>
    public void Step()
    {
        while (!Finished)
        {
            if (!Owner.CanRunRoutines)
            {
                Finish();
                return;
            }
            var top = _top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, Callbacks.Where(Owner, "routine " + top.GetType().Name));
                Finish();
                return;
            }
            if (Finished)
            {
                // stopped from inside its own step
                return;
            }
            if (!moved)
            {
                if (_below is not { Count: > 0 })
                {
                    Finish();
                    return;
                }
                _top = _below.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (_below ??= new Stack<IEnumerator>()).Push(top);
                _top = nested;
                continue;
            }
            if (yielded is RoutineHandle h && h.Routine == this)
            {
                Log.Warn("a routine cannot wait for itself; waiting one frame", Callbacks.Where(Owner, "routine"));
                yielded = null;
            }
            Waiting = yielded;
            YieldFrame = Time.FrameCount;
            YieldPhase = GameLoop.Phase;
            if (yielded is Wait w)
            {
                w.Begin();
            }
            return;
        }
    }
}
