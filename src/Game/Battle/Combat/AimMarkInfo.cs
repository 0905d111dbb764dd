/*
 * Carries the settings of one area mark in mutable public fields; the constructor stores its
 * arguments unchecked, so a zero duration or radius stays as given.
 */
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Combat;

/// <summary>What an area mark does when it has filled up.</summary>
public sealed class AimMarkInfo
{
    public float _fillDuration;
    public float _radius;
    /// <summary>
    /// Null is allowed, so whoever plays the effect must check first.
    /// </summary>
    public ParticleEffect? _effectPrefab;
    public int _targetsCount;
    public float _damage;
    public bool _isAutodestroy;

    public AimMarkInfo(float fillDuration, float radius, int targetsCount, float damage, ParticleEffect? effectPrefab, bool isAutodestroy)
    {
        _fillDuration = fillDuration;
        _radius = radius;
        _targetsCount = targetsCount;
        _damage = damage;
        _effectPrefab = effectPrefab;
        _isAutodestroy = isAutodestroy;
    }
}
