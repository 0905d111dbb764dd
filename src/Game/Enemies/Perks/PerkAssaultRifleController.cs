namespace SquadForge.Enemies.Perks;

/// <summary>Keeps an assault rifle in the hands of one soldier of the squad.</summary>
public sealed class PerkAssaultRifleController : PerkWeaponController
{
}
