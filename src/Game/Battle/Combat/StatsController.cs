/*
 * Keeps a list of stats that GetStat searches by type. The first GetStat call runs Initialize,
 * which fills the list with defaults and sets a flag so that later calls leave it alone.
 */
namespace SquadForge.Battle.Combat;

/// <summary>Holds one value per stat kind; created lazily on the first read.</summary>
public class StatsController : Behaviour, IStatsController
{
    public List<CharacterStat> _stats = new();
    protected bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public virtual CharacterStat? GetStat(StatType type)
    {
        if (!_isInitialized)
        {
            Initialize();
        }

        foreach (var stat in _stats)
        {
            if (stat.StatType == type)
            {
                return stat;
            }
        }

        // With the default list this is the answer for None and POWER, so callers must handle
        // null.
        return null;
    }

    public virtual void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        // Replaces the whole list, so entries put into _stats before initialization are lost.
        _stats = new List<CharacterStat>
        {
            new(StatType.DAMAGE, 1f),
            new(StatType.ATTACK_SPEED, 1f),
            new(StatType.BULLET_SPEED, 1f),
            new(StatType.MOVE_SPEED, 1f),
            new(StatType.HP, 1f),
            new(StatType.CRIT_CHANCE, 1f),
            new(StatType.STUN_CHANCE, 0f),
            new(StatType.STUN_DURATION, 0f),
        };
        _isInitialized = true;
    }

    public void Deinitialize()
    {
    }
}
