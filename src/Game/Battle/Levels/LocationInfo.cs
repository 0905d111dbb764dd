using SquadForge.Battle.UI;

namespace SquadForge.Battle.Levels;

/// <summary>What a level is loaded with: the location's colour scheme and enemy hit-point factor.</summary>
public class LocationInfo
{
    public ColorSchemeSettings? _colorSettings;
    public float _enemyHpCoeff = 1f;
}
