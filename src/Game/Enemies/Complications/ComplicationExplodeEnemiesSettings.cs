using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Complications;

/// <summary>How often an enemy near the squad is given a bomb, and which ring around the squad counts as near.</summary>
public class ComplicationExplodeEnemiesSettings : Asset
{
    public const string Path = "ComplicationExplodeEnemiesSettings";

    public ComplicationBombInfo _bombInfo = new();
    public float _cooldown = 4f;
    public float _minSpawnRadius = 3f;
    public float _maxSpawnRadius = 12f;

    public ComplicationBombInfo BombInfo => _bombInfo;

    public float Cooldown => _cooldown;

    public float MinSpawnRadius => _minSpawnRadius;

    public float MaxSpawnRadius => _maxSpawnRadius;
}
