using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Combat;

/// <summary>Everything that can be hit: soldiers, constructions, shields and enemies.</summary>
public interface IDamageTarget
{
    event Action<IDamageTarget>? OnDeath;
    event Action<IDamageTarget>? OnRecieveDamage;

    /// <summary>The collider by which target finders identify this target.</summary>
    Collider? TargetCollider { get; }

    Transform Transform { get; }

    float BaseHp { get; }

    /// <summary>A target with no hit points left counts as dead for every finder and gate.</summary>
    float RemainHp { get; }

    bool IsImmortal { get; set; }

    void ApplyDamage(DamageInfo info);

    T? GetComponent<T>() where T : class;

    Component AddComponent(Type type);
}
