using SquadForge.Progression.Upgrades;

namespace SquadForge.Services.Debug;

/// <summary>In the level-authoring scene: gives the upgrades their data without the normal start-up.</summary>
public class ForLevelsCreatorActivator : Behaviour
{
    protected override void OnEnable()
    {
        base.OnEnable();
        UpgradesController.Instance?.Initialize();
    }
}
