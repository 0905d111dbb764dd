namespace SquadForge.Enemies.Perks;

/// <summary>A perk that multiplies one stat of the enemy side.</summary>
public class PerkEnemyStatSettings : PerkStatSettings
{
}
