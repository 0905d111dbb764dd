namespace SquadForge.Battle.Combat;

/// <summary>One float value of a stat kind; every write is announced, even an unchanged one.</summary>
public sealed class CharacterStat
{
    private readonly StatType _statType;
    private float _value;

    public CharacterStat(StatType statType, float value)
    {
        _statType = statType;
        _value = value;
    }

    public event Action<CharacterStat>? OnValueChanged;

    public StatType StatType => _statType;

    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            OnValueChanged?.Invoke(this);
        }
    }
}
