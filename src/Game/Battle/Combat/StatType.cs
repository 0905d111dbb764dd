/*
 * Keys under which StatsController stores and looks up its stats.
 */
namespace SquadForge.Battle.Combat;

public enum StatType
{
    None = 0,
    DAMAGE = 1,
    ATTACK_SPEED = 2,
    BULLET_SPEED = 3,
    MOVE_SPEED = 4,
    HP = 5,
    CRIT_CHANCE = 6,
    POWER = 7,
    STUN_CHANCE = 8,
    STUN_DURATION = 9,
}
