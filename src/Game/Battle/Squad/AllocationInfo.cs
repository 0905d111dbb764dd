/*
 * Holds a ring's authored slot count and radius, plus running counts that
 * CharactersAllocationSettings.NumberRings refills, starting from 1 because the centre takes one
 * slot.
 */
namespace SquadForge.Battle.Squad;

/// <summary>One ring of the squad formation.</summary>
[Serializable]
public sealed class AllocationInfo
{
    public int _countInRadius;
    public float _radius;

    [NonSerialized]
    public int _startCount;

    [NonSerialized]
    public int _totalCount;

    public AllocationInfo()
    {
    }

    public AllocationInfo(int countInRadius, float radius)
    {
        _countInRadius = countInRadius;
        _radius = radius;
    }
}
