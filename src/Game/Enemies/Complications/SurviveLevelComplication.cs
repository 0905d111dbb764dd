using SquadForge.Engine.Core;

namespace SquadForge.Enemies.Complications;

/// <summary>A complication a raid adds to its level object when the fight begins.</summary>
public abstract class SurviveLevelComplication : Behaviour
{
    /// <summary>Called once, right after the raid has added the complication.</summary>
    public virtual void Initialize()
    {
    }
}
