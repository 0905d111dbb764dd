namespace SquadForge.Enemies.Perks;

/// <summary>Taking the owning perk adds <c>_deltaWeight</c> (possibly negative) to another perk's offer weight.</summary>
[Serializable]
public sealed class PerksCorrelationInfo
{
    public PerkSettings? _otherSettings;
    public float _deltaWeight;

    public PerkSettings? OtherSettings => _otherSettings;

    public float DeltaWeight => _deltaWeight;
}
