namespace SquadForge.Tools.BalanceTable;

/// <summary>How a scripted squad plays the road.</summary>
public enum SquadPolicy
{
    /// <summary>Walks to the goal, fights what comes close and spends its coins on upgrades between levels.</summary>
    Upgrading,

    /// <summary>Plays like the upgrading squad but buys only the upgrade the tutorial makes it buy.</summary>
    NeverUpgrading,

    /// <summary>Stands where it starts and lets the enemies come, with the upgrading squad's upgrades.</summary>
    StandingStill,
}
