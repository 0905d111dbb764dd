/*
 * Looks up one stat by its kind; callers must handle null.
 */
namespace SquadForge.Battle.Combat;

public interface IStatsController
{
    CharacterStat? GetStat(StatType type);
}
