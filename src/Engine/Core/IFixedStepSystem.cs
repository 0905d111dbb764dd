namespace SquadForge.Engine.Core;

/// <summary>An engine system run at every fixed step after the behaviours' FixedUpdate (physics integration, trigger callbacks).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float fixedDeltaTime);
}
