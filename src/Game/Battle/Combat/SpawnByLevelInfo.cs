namespace SquadForge.Battle.Combat;

/// <summary>The weight of one soldier tier among the pickups, by Quantity upgrade level.</summary>
[Serializable]
public sealed class SpawnByLevelInfo
{
    public int _tier = 1;
    public AnimationCurve _spawnByLevelCurve = new();

    [NonSerialized]
    public float _currentBorderWeight;
}
