/*
 * Gives weapons their common base: Initialize looks up the owner's stats once and keeps them for
 * derived classes, and Shoot here only plays the effect. Producing projectiles or hits is left to
 * overrides.
 */
using SquadForge.Battle.Combat;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Weapons;

/// <summary>A weapon on its owner's mount: turns a chosen target into projectiles or a direct hit.</summary>
public class WeaponBase : Behaviour
{
    public ParticleEffect? _shootFx;
    public bool _canStun;

    protected StatsController? _statsController;
    protected CharacterStat? _bulletSpeedStat;
    protected CharacterStat? _damageStat;
    protected CharacterStat? _critChanceStat;
    protected CharacterStat? _stunChanceStat;

    /// <summary>Raised after each bullet shot.</summary>
    public event Action? OnShooted;

    public StatsController? StatsController => _statsController;

    public virtual void Shoot(IDamageTarget target)
    {
        _shootFx?.Play();
    }

    /// <summary>
    /// The info argument is not used here; overrides can read their own row from it. Without a
    /// stats controller every cached stat is null.
    /// </summary>
    public virtual void Initialize(object? info, StatsController? statsController)
    {
        _statsController = statsController;
        _bulletSpeedStat = statsController?.GetStat(StatType.BULLET_SPEED);
        _damageStat = statsController?.GetStat(StatType.DAMAGE);
        _critChanceStat = statsController?.GetStat(StatType.CRIT_CHANCE);
        _stunChanceStat = statsController?.GetStat(StatType.STUN_CHANCE);
    }

    public virtual void Deinitialize()
    {
    }

    /// <summary>
    /// C# lets only the declaring class invoke an event, so derived weapons raise OnShooted through
    /// this method.
    /// </summary>
    protected void RaiseShooted()
    {
        OnShooted?.Invoke();
    }
}
