namespace SquadForge.Enemies.Perks;

/// <summary>The offer state of one perk during a level: unique or not, and its current weight.</summary>
public sealed class PerkGenerationInfo
{
    public bool _isSingle;
    public float _currentWeight;

    public PerkGenerationInfo(bool isSingle, float currentWeight)
    {
        _isSingle = isSingle;
        _currentWeight = currentWeight;
    }

    public bool IsSingle => _isSingle;

    public float CurrentWeight => _currentWeight;
}
