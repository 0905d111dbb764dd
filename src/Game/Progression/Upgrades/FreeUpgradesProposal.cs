namespace SquadForge.Progression.Upgrades;

/// <summary>Marks which upgrades are offered free for a rewarded video.</summary>
public class FreeUpgradesProposal : Behaviour
{
    public void CheckUpgrades(List<Upgrade> upgrades)
    {
    }
}
