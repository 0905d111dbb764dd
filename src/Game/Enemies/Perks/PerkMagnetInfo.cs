namespace SquadForge.Enemies.Perks;

/// <summary>The speed at which pickups walk to the squad.</summary>
[Serializable]
public class PerkMagnetInfo : PerkInfo
{
    public float _moveSpeed = 6f;
}
