using SquadForge.Engine.Core;

namespace SquadForge.Enemies.Complications;

/// <summary>A complication a raid adds to its level object when the fight begins.</summary>
public abstract class SurviveLevelComplication : Behaviour
{
    [NonSerialized] protected bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>Called once, right after the raid has added the complication.</summary>
    public virtual void Initialize()
    {
        _isInitialized = true;
    }
}
