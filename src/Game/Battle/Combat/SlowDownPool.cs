/*
 * Puts a SpeedReducer on damage targets that enter the trigger and ends it when they leave.
 * Initialize starts the timer that destroys the whole object, and OnDestroy then frees the targets
 * still slowed.
 */
using System.Collections;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Combat;

/// <summary>A slowing area: every damage target inside it is slowed until it leaves or the area expires.</summary>
public sealed class SlowDownPool : Behaviour, ITriggerHandler
{
    private float _slowDownValue = 0.5f;
    private float _duration = 5f;

    [NonSerialized]
    private List<SpeedReducer> _targets = new();

    public IReadOnlyList<SpeedReducer> Targets => _targets;

    public void Initialize(float slowDownValue, float duration)
    {
        _slowDownValue = slowDownValue;
        _duration = duration;
        _targets = new List<SpeedReducer>();
        StartRoutine(Expire());
    }

    public void OnTriggerEnter(Collider other)
    {
        var target = other.GetComponentInParent<IDamageTarget>();
        // A target that already carries a reducer is left alone, so slows do not stack.
        if (target == null || target.GetComponent<SpeedReducer>() != null)
        {
            return;
        }

        if (target.AddComponent(typeof(SpeedReducer)) is SpeedReducer reducer)
        {
            // The slow is made to outlast the area; leaving it or its end lifts the slow at once,
            // without the 2-second recovery.
            reducer.Initialize(99999f, _slowDownValue, 2f);
            _targets.Add(reducer);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var target = other.GetComponentInParent<IDamageTarget>();
        target?.GetComponent<SpeedReducer>()?.Deinitialize();
    }

    protected override void OnDestroy()
    {
        foreach (var reducer in _targets.ToArray())
        {
            // Leaving the area does not take a reducer off the list, so some may already be
            // destroyed.
            if (GameObject.Exists(reducer))
            {
                reducer.Deinitialize();
            }
        }

        _targets.Clear();
        base.OnDestroy();
    }

    private IEnumerator Expire()
    {
        yield return new WaitForSeconds(_duration);
        GameObject.Destroy(GameObject);
    }
}
