/*
 * Runs the gem animation of a store tile as a coroutine. Play fills the caller's list with the
 * gems in flight, and each gem removes itself from it on landing. The coroutine ends once the
 * flights are started, so the list empties later. Clear can be called at any time to drop the gems
 * still listed.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Core.UI;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The gems that burst out of a store tile and fly to the gem counter: out to random points within a radius
/// in 0.5 seconds, a short wait, then highest first to the counter, each bouncing it on arrival.
/// </summary>
internal static class GemFlight
{
    public const float BurstDuration = 0.5f;
    /// <summary>
    /// Slightly longer than BurstDuration, so the burst is over before positions are sorted and the
    /// second move begins.
    /// </summary>
    public const float Pause = 0.51f;
    public const float FlyDuration = 0.5f;
    public const float MaxDelay = 0.2f;

    public static void Clear(List<GemToCounter> gems)
    {
        foreach (var gem in gems)
        {
            if (gem != null)
            {
                GameObject.Destroy(gem.GameObject);
            }
        }

        gems.Clear();
    }

    public static IEnumerator Play(Transform origin, GemToCounter? template, int count, float radius, AnimationCurve? curve, AnimationCurve? targetCurve, List<GemToCounter> gems)
    {
        // Gems left from an earlier run are destroyed first, even when nothing new is to be
        // played.
        Clear(gems);
        if (template == null || count <= 0)
        {
            yield break;
        }

        var burst = curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var fly = targetCurve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        for (var i = 0; i < count; i++)
        {
            var gem = GameObject.Instantiate(template, origin);
            gem.Transform.LocalPosition = Vector3.Zero;
            var offset = Rand.InsideUnitCircle * radius;
            gems.Add(gem);
            gem.MoveToPoint(gem.Transform.Position + new Vector3(offset.X, offset.Y, 0f), BurstDuration, burst, 0f, null);
        }

        yield return new WaitForSeconds(Pause);
        gems.Sort((a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
        var target = FindCounter();
        // With no counter to fly to, the gems are removed rather than left hanging at their burst
        // points.
        if (target == null)
        {
            Clear(gems);
            yield break;
        }

        for (var i = 0; i < gems.Count; i++)
        {
            var gem = gems[i];
            // Spreads the starts by rank: with 10 gems the delays are 0, 0.02 and so on up to 0.18
            // s, so MaxDelay itself is never reached.
            var delay = MathX.Lerp(0f, MaxDelay, (float)i / gems.Count);
            gem.MoveToPoint(target.Transform.Position, FlyDuration, fly, delay, () =>
            {
                target.Bounce();
                gems.Remove(gem);
                GameObject.Destroy(gem.GameObject);
            });
        }
    }

    /// <summary>
    /// Gives null when there is no root canvas or no counter beneath it.
    /// </summary>
    private static DiamondsTarget? FindCounter()
    {
        var root = GUIManager.Instance?.RootCanvas;
        return root == null ? null : root.GetComponentsInChildren<DiamondsTarget>(true).FirstOrDefault();
    }
}
