using SquadForge.Engine.Content;

namespace SquadForge.Battle.Weapons;

/// <summary>A weapon kind (a settings asset).</summary>
public abstract class WeaponSettings : Asset
{
}
