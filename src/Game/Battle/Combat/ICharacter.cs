using SquadForge.Battle.Weapons;

namespace SquadForge.Battle.Combat;

/// <summary>Declared shape of a fighting character; nothing implements it yet.</summary>
public interface ICharacter
{
    int Tier { get; }

    IDamageTarget DamageTarget { get; }

    WeaponBase? Weapon { get; }

    Attacking? Attacking { get; }

    Targeting? Targeting { get; }

    StatsController? StatsController { get; }
}
