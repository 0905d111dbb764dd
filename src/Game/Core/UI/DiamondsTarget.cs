using SquadForge.Engine.Core;
using SquadForge.Engine.Animation;

namespace SquadForge.Core.UI;

/// <summary>The gem counter's bounce, at most ten times a second of real time.</summary>
public sealed class DiamondsTarget : Behaviour
{
    private const float MinInterval = 0.1f;

    private Animator? _animator = null;
    [NonSerialized]
    private float _lastTimeBounce;

    public void Bounce()
    {
        float now = (float)Time.RealtimeSinceStartup;
        if (now - _lastTimeBounce <= MinInterval)
        {
            return;
        }

        _animator?.SetTrigger("Trigger");
        _lastTimeBounce = now;
    }
}
