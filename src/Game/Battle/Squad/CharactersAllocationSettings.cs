using System.Numerics;
using SquadForge.Engine.Content;

namespace SquadForge.Battle.Squad;

/// <summary>
/// The squad formation: the centre, then rings of slots around it. The ring in which the soldier
/// count ends spreads its used slots evenly over the whole circle.
/// </summary>
public sealed class CharactersAllocationSettings : Asset
{
    public List<AllocationInfo> _infos = new();

    protected override void OnLoaded()
    {
        base.OnLoaded();
        NumberRings();
    }

    /// <summary>Formation offsets relative to the squad position; at least <paramref name="count"/> entries.</summary>
    public List<Vector3> CreateMap(int count)
    {
        NumberRings();
        var list = new List<Vector3> { Vector3.Zero };
        foreach (var info in _infos)
        {
            if (list.Count == count)
            {
                return list;
            }

            AppendRing(list, info, count);
        }

        // Past the authored rings the squad keeps growing: add further rings spaced like the last
        // two, so that every soldier always has a slot of its own.
        if (list.Count < count && _infos.Count > 0)
        {
            var last = _infos[^1];
            var hasPrevious = _infos.Count > 1;
            var countGrowth = hasPrevious ? last._countInRadius - _infos[^2]._countInRadius : 0;
            var radiusGrowth = hasPrevious ? last._radius - _infos[^2]._radius : 0f;
            var countStep = countGrowth > 0 ? countGrowth : Math.Max(last._countInRadius, 1);
            var radiusStep = radiusGrowth > 0f ? radiusGrowth : Math.Max(last._radius, 1f);

            var ring = new AllocationInfo(Math.Max(last._countInRadius, 1), last._radius)
            {
                _totalCount = last._totalCount,
            };
            while (list.Count < count)
            {
                var next = new AllocationInfo(ring._countInRadius + countStep, ring._radius + radiusStep);
                next._startCount = ring._totalCount;
                next._totalCount = next._startCount + next._countInRadius;
                AppendRing(list, next, count);
                ring = next;
            }
        }

        return list;
    }

    private static void AppendRing(List<Vector3> list, AllocationInfo info, int count)
    {
        var missing = Math.Max(0, info._totalCount - count);
        var used = info._countInRadius - missing;
        for (var j = 0; j < info._countInRadius; j++)
        {
            var angle = 360f / used * j * (MathF.PI / 180f);
            list.Add(info._radius * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
        }
    }

    private void NumberRings()
    {
        var running = 1;
        foreach (var info in _infos)
        {
            info._startCount = running;
            info._totalCount = running + info._countInRadius;
            running += info._countInRadius;
        }
    }
}
