using System.Collections;

namespace SquadForge.Core.Timing;

/// <summary>Calls back after a number of seconds of game time; the wait runs on this scene singleton.</summary>
public sealed class DelayManager : SingletonComponent<DelayManager>
{
    /// <summary>Waits <paramref name="delay"/> seconds of scaled time (frozen while the time scale is 0), then calls back.</summary>
    public RoutineHandle Delay(float delay, Action? onComplete) => StartRoutine(Wait(delay, onComplete));

    private static IEnumerator Wait(float delay, Action? onComplete)
    {
        yield return new WaitForSeconds(delay);
        onComplete?.Invoke();
    }
}
