using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Complications;

/// <summary>How much faster the enemies of a raid with the speed complication run.</summary>
public class ComplicationEnemySpeedSettings : Asset
{
    public const string Path = "ComplicationEnemySpeedSettings";

    public float _speedMultiplier = 1.5f;

    public float SpeedMultiplier => _speedMultiplier;
}
