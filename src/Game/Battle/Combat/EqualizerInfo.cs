namespace SquadForge.Battle.Combat;

/// <summary>One row of a power equaliser: gains and losses per 1000 power of difference.</summary>
[Serializable]
public sealed class EqualizerInfo
{
    public float _borderPower;
    public float _minIncDamageValue = 0.03f;
    public float _maxIncDamageValue = 0.08f;
    public float _minIncHpValue = 0.06f;
    public float _maxIncHpValue = 0.18f;
    public float _minDecDamageValue = 0.06f;
    public float _maxDecDamageValue = 0.18f;
    public float _minDecHpDamageValue = 0.06f;
    public float _maxDecHpDamageValue = 0.18f;
}
