namespace SquadForge.Engine.Core;

/// <summary>
/// A piece of work that finishes on a later frame (e.g. a scene load). Yield it from a routine to wait
/// for it; <see cref="Completed"/> is raised when it is done (at once for a listener added afterwards).
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once when the operation is done; adding a listener to a done operation calls it at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value == null)
            {
                return;
            }
            if (IsDone)
            {
                Callbacks.Run("async operation completion", () => value(this));
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and raises <see cref="Completed"/> (each listener isolated from the others' faults).</summary>
    public void Complete()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        var listeners = _completed;
        _completed = null;
        if (listeners == null)
        {
            return;
        }
        foreach (var d in listeners.GetInvocationList())
        {
            var listener = (Action<AsyncOperation>)d;
            Callbacks.Run("async operation completion", () => listener(this));
        }
    }

    /// <summary>An operation that is already done.</summary>
    public static AsyncOperation CompletedOperation()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
}
