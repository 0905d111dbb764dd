namespace SquadForge.Enemies.Perks;

/// <summary>Base of the perks that act when a soldier dies.</summary>
public abstract class PerkSelfDestractionSettings : PerkSettings
{
}
