using SquadForge.Engine.Animation;

namespace SquadForge.Bench;

/// <summary>
/// Thread CPU time spent in the animator frame system (every live animator's transitions, events, state behaviours and
/// curves), read by two frame systems placed just before and just after it. The game's animation drivers set their
/// parameters in Update and LateUpdate and are not in this figure.
/// </summary>
internal sealed class AnimationProbe
{
    private double _start;

    public AnimationProbe()
    {
        GameLoop.FrameSystems.Add(new Mark(this, true), AnimatorSystem.Order - 1);
        GameLoop.FrameSystems.Add(new Mark(this, false), AnimatorSystem.Order + 1);
    }

    /// <summary>Milliseconds in the animator system since the last <see cref="Restart"/>.</summary>
    public double TotalMs { get; private set; }

    public void Restart() => TotalMs = 0;

    private sealed class Mark(AnimationProbe probe, bool before) : IFrameSystem
    {
        public void FrameUpdate()
        {
            var now = ThreadClock.NowMs();
            if (before)
            {
                probe._start = now;
                return;
            }
            probe.TotalMs += now - probe._start;
        }
    }
}
