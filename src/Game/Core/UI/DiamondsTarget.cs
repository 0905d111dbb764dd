using SquadForge.Engine.Animation;
using EngineTime = SquadForge.Engine.Core.Time;

namespace SquadForge.Core.UI;

/// <summary>The gem counter's bounce, at most ten times a second of real time.</summary>
public sealed class DiamondsTarget : Behaviour
{
    private const float MinInterval = 0.1f;

    private Animator? _animator = null;
    private float _lastTimeBounce;

    public void Bounce()
    {
        float now = (float)EngineTime.RealtimeSinceStartup;
        if (now - _lastTimeBounce <= MinInterval)
        {
            return;
        }

        _animator?.SetTrigger("Trigger");
        _lastTimeBounce = now;
    }
}
