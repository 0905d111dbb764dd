namespace SquadForge.Engine.Core;

/// <summary>Base of the objects a routine may yield to wait for something.</summary>
public abstract class Wait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    internal virtual void Begin()
    {
    }

    /// <summary>True when the routine may resume (checked at the routine step of frames after the yield).</summary>
    internal abstract bool IsOver();
}
