namespace SquadForge.Battle.Weapons;

[Serializable]
public class ShotgunInfo : WeaponInfo
{
    /// <summary>Half the fan's spread, in degrees.</summary>
    public float _hitAngle = 30f;

    /// <summary>Fan bullets besides the aimed one; a fraction rounds up.</summary>
    public float _bulletsCount = 3f;
}
