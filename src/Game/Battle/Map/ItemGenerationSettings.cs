using SquadForge.Engine.Content;

namespace SquadForge.Battle.Map;

/// <summary>How much experience the squad must earn in a raid before the next soldier pickup appears.</summary>
public sealed class ItemGenerationSettings : Asset
{
    private int _baseExpToKill = 100;
    private AnimationCurve _currentCountCurve = new();
    private int _maxPlayerCount = 20;
    private float _minCoeff = 0.5f;
    private float _maxCoeff = 1.5f;
    private MapObjectBase? _prefab;

    public MapObjectBase? Prefab => _prefab;

    /// <summary>Experience per pickup for a squad of the given size.</summary>
    public int GetCount(int current)
    {
        var x = _currentCountCurve.Evaluate(current / (float)_maxPlayerCount);
        return (int)(MathX.Lerp(_maxCoeff, _minCoeff, x) * _baseExpToKill);
    }
}
