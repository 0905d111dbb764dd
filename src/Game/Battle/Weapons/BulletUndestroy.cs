using SquadForge.Battle.Combat;

namespace SquadForge.Battle.Weapons;

/// <summary>A fixed-damage segment that stays where it is placed and survives its hits.</summary>
public sealed class BulletUndestroy : Bullet
{
    public float _damage;

    public void Init(float damage)
    {
        _damage = damage;
    }

    public override void Shoot(BulletInfo info)
    {
    }

    protected override void Update()
    {
    }

    public override void ApplyDamageInternal(IDamageTarget target)
    {
        target.ApplyDamage(new DamageInfo(_damage, Transform.Forward, 0f, 0f, false));
    }

    public override void CheckEffects(IDamageTarget target)
    {
    }
}
