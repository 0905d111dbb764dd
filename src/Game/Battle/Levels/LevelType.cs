/*
 * Names the kinds of level, by which LevelsController sorts templates and fills locations.
 */
namespace SquadForge.Battle.Levels;

/// <summary>The kinds of level.</summary>
public enum LevelType
{
    None = 0,
    General = 1,
    GeneralSurvive = 2,
    GeneralBoss = 3,
    GeneralBonus = 4,
    Survive = 5,
    DefendBase = 6,
    SurviveEndless = 7,
}
