using System.Numerics;
using SquadForge.Engine.Navigation;

namespace SquadForge.Bench;

/// <summary>
/// Times path searches alone on a fight's mesh as it stands: every walking agent's search from where it is to its
/// destination, repeated, with a checksum of the corridors found so two builds can be seen to agree. A second row
/// crosses them (each agent's start with the destination of the agent half the list away), which gives the longer
/// searches of agents that plan from afar, as in a frame where many corridors broke.
/// </summary>
internal static class PathSearchProbe
{
    public static void Run(NavMeshData mesh, IEnumerable<NavMeshAgent> agents, int rounds)
    {
        var searches = new List<(int Start, Vector2 From, int End, Vector2 To)>();
        foreach (var a in agents)
        {
            if (a.State is not { OnMesh: true, HasDestination: true } s) continue;
            var start = mesh.RegionAt(s.Position);
            var end = mesh.RegionAt(s.Destination);
            if (start >= 0 && end >= 0) searches.Add((start, s.Position, end, s.Destination));
        }
        if (searches.Count == 0)
        {
            Console.WriteLine("  path searches: no walking agent");
            return;
        }
        Time("path searches alone", mesh, searches, rounds);
        var crossed = new List<(int Start, Vector2 From, int End, Vector2 To)>(searches.Count);
        for (var i = 0; i < searches.Count; i++)
        {
            var other = searches[(i + searches.Count / 2) % searches.Count];
            crossed.Add((searches[i].Start, searches[i].From, other.End, other.To));
        }
        Time("crossed searches", mesh, crossed, Math.Max(1, rounds / 4));
    }

    private static void Time(string label, NavMeshData mesh, List<(int Start, Vector2 From, int End, Vector2 To)> searches, int rounds)
    {
        var corridor = new List<int>();
        long checksum = 0;
        var regions = 0L;
        var closedBefore = mesh.RegionsClosed;
        foreach (var (start, from, end, to) in searches)
        {
            var goal = to;
            var status = mesh.FindCorridor(start, from, end, ref goal, corridor);
            checksum = checksum * 31 + (int)status;
            foreach (var r in corridor) checksum = checksum * 31 + r;
            regions += corridor.Count;
        }
        var closed = (mesh.RegionsClosed - closedBefore) / (double)searches.Count;
        var best = double.MaxValue;
        for (var pass = 0; pass < 5; pass++)
        {
            var cpu = ThreadClock.NowMs();
            for (var round = 0; round < rounds; round++)
            {
                foreach (var (start, from, end, to) in searches)
                {
                    var goal = to;
                    mesh.FindCorridor(start, from, end, ref goal, corridor);
                }
            }
            best = Math.Min(best, ThreadClock.NowMs() - cpu);
        }
        var us = best * 1000.0 / (rounds * (double)searches.Count);
        Console.WriteLine($"  {label}: {searches.Count} agents, {regions / (double)searches.Count:0.0} regions a corridor, {closed:0.0} closed, {us:0.00} us cpu a search (best of 5 passes of {rounds} rounds), checksum {checksum:X16}");
    }
}
