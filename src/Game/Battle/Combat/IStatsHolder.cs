/*
 * Gives CharacterStatModificator its stat by kind; null is a permitted answer.
 */
namespace SquadForge.Battle.Combat;

public interface IStatsHolder
{
    CharacterStat? GetStat(StatType type);
}
