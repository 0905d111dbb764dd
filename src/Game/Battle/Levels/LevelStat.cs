namespace SquadForge.Battle.Levels;

/// <summary>One counted statistic of a level; a new value raises <see cref="OnValueChanged"/>.</summary>
public class LevelStat
{
    private readonly LevelStatType _type;
    private int _value;

    public LevelStat(LevelStatType type)
    {
        _type = type;
        _value = 0;
    }

    public event Action<int>? OnValueChanged;

    public LevelStatType Type => _type;

    public int Value
    {
        get => _value;
        set
        {
            if (value == _value)
            {
                return;
            }

            _value = value;
            OnValueChanged?.Invoke(value);
        }
    }
}
