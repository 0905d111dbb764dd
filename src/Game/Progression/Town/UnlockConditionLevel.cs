using System.Globalization;
using SquadForge.Core.Persist;

namespace SquadForge.Progression.Town;

/// <summary>Met from a player level on; costs nothing. Also kept in the squad record as a slot's level rule.</summary>
[Serializable]
public class UnlockConditionLevel : IUnlockCondition
{
    private int _level;

    public UnlockConditionLevel()
    {
    }

    public int Level => _level;

    public virtual bool IsComplete => Saves.CurrentLevel.Value >= _level;

    public virtual string Description => string.Format(CultureInfo.InvariantCulture, "LVL {0}", _level);

    public virtual bool TryUnlock() => IsComplete;
}
