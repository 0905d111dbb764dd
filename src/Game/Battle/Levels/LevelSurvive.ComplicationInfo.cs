/*
 * Holds one difficulty's complications for LevelSurvive, which indexes its list of these by
 * difficulty number.
 */
using SquadForge.Enemies.Complications;

namespace SquadForge.Battle.Levels;

public partial class LevelSurvive
{
    /// <summary>The complications of one difficulty.</summary>
    public class ComplicationInfo
    {
        public List<SurviveLevelComplicationType> _complicationTypes = new();
    }
}
