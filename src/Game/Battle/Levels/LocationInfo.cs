using SquadForge.Battle.UI;

namespace SquadForge.Battle.Levels;

/// <summary>What a level needs to know of its location when it loads.</summary>
public class LocationInfo
{
    public ColorSchemeSettings? _colorSettings;
    public float _enemyHpCoeff = 1f;

    public ColorSchemeSettings? ColorSettings => _colorSettings;

    public float EnemyHpCoeff => _enemyHpCoeff;
}
