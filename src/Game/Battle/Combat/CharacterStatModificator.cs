namespace SquadForge.Battle.Combat;

/// <summary>Keeps the MOVE_SPEED stat of the stats holder on its own object at hand.</summary>
public sealed class CharacterStatModificator : Behaviour
{
    private const StatType _statType = StatType.MOVE_SPEED;
    private CharacterStat? _modifiedStat;

    public CharacterStat? ModifiedStat => _modifiedStat;

    protected override void OnEnable()
    {
        base.OnEnable();
        _modifiedStat = GetComponent<IStatsHolder>()?.GetStat(_statType);
    }
}
