/*
 * Holds the factors by which PlayerStatsController.Power multiplies the damage and HP multipliers
 * before adding them.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Combat;

/// <summary>Weights of the squad power formula.</summary>
public sealed class PlayerPowerSettings : Asset
{
    public float _damageWeight = 1f;
    public float _hpWeight = 1f;

    public float DamageWeight => _damageWeight;

    public float HpWeight => _hpWeight;
}
