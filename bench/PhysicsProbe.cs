using SquadForge.Engine.Physics;

namespace SquadForge.Bench;

/// <summary>
/// Thread CPU time (or the wall clock: see <see cref="ProbeClock"/>) spent in the physics step, read by two fixed-step systems placed just before and just after
/// physics (it is the only system of the fixed step): the physics share of a measured frame.
/// </summary>
internal sealed class PhysicsProbe
{
    private readonly Mark _before;
    private readonly Mark _after;
    private double _start;

    public PhysicsProbe()
    {
        _before = new Mark(this, true);
        _after = new Mark(this, false);
        GameLoop.FixedStepSystems.Add(_before, PhysicsSystem.Order - 1);
        GameLoop.FixedStepSystems.Add(_after, PhysicsSystem.Order + 1);
    }

    /// <summary>Milliseconds of physics since the last <see cref="Restart"/>.</summary>
    public double TotalMs { get; private set; }

    public int Steps { get; private set; }

    /// <summary>Whether the frame thread is inside the physics step now.</summary>
    public bool InStep { get; private set; }

    public void Restart()
    {
        TotalMs = 0;
        Steps = 0;
    }

    private sealed class Mark(PhysicsProbe probe, bool before) : IFixedStepSystem
    {
        public void FixedStep(float fixedDeltaTime)
        {
            var now = ProbeClock.NowMs();
            if (before)
            {
                probe._start = now;
                probe.InStep = true;
                return;
            }
            probe.InStep = false;
            probe.TotalMs += now - probe._start;
            probe.Steps++;
        }
    }
}
