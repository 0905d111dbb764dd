/*
 * Holds the tuning that SurviveLevelComplicationCastAttack reads during a cast; the meteor and
 * lightning complications each load an asset of this type by their own path.
 */
using SquadForge.Battle.Combat;
using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Enemies.Complications;

/// <summary>A rain of marked strikes around the squad: meteors, or lightning with the same settings.</summary>
public class ComplicationMeteorsSettings : Asset
{
    /// <summary>
    /// Counted only after the cast and its 1.5 s pause, so with these defaults casts start about 2
    /// + 1.5 + 10 = 13.5 s apart.
    /// </summary>
    public float _cooldown = 10f;
    /// <summary>
    /// Divided by _bulletsCount for the wait after each mark: 2 / 4 = 0.5 s.
    /// </summary>
    public float _castDuration = 2f;
    public int _bulletsCount = 4;
    public float _bulletDelay = 1f;
    public float _bulletRadius = 1.5f;
    public float _damage = 20f;
    public int _targetsCount = 2;
    public AimMark? _aimMarkPrefab;
    public ParticleEffect? _effectPrefab;
    public float _minRadiusFromPlayer;
    public float _maxRadiusFromPlayer = 5f;

    public float Cooldown => _cooldown;

    public float CastDuration => _castDuration;

    public int BulletsCount => _bulletsCount;

    public float BulletDelay => _bulletDelay;

    public float BulletRadius => _bulletRadius;

    public float Damage => _damage;

    public int TargetsCount => _targetsCount;

    public AimMark? AimMarkPrefab => _aimMarkPrefab;

    public ParticleEffect? EffectPrefab => _effectPrefab;

    public float MinRadiusFromPlayer => _minRadiusFromPlayer;

    public float MaxRadiusFromPlayer => _maxRadiusFromPlayer;
}
