/*
 * Runs one slow on the IMoving of its own object: Initialize starts the routine, which cuts the
 * speed, waits, ramps it back and finishes through Deinitialize. An owner such as SlowDownPool may
 * call Deinitialize earlier, which skips the rest.
 */
using System.Collections;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Combat;

/// <summary>Slows a mover for a while, then brings it back to speed over a recovery time, and removes itself.</summary>
public sealed class SpeedReducer : Behaviour
{
    /// <summary>No slow makes a mover faster than this.</summary>
    public const float MaxSpeed = 15f;

    [NonSerialized]
    private IMoving? _moving;

    [NonSerialized]
    private float _defaultSpeed;

    [NonSerialized]
    private RoutineHandle? _slowRoutine;

#pragma warning disable CS0414, CS0169 // Authored look; the slow itself does not use it.
    private ParticleEffect? _fx;
#pragma warning restore CS0414, CS0169

    [NonSerialized]
    private float _slowDownDuration;

    [NonSerialized]
    private float _slowDownValue;

    public bool IsSlowing => _slowRoutine != null;

    public void Initialize(float slowDuration, float slowDownValue, float durationToNormal)
    {
        _slowDownDuration = slowDuration;
        _slowDownValue = slowDownValue;
        _moving = GetComponent<IMoving>();
        // A second routine would take the slowed speed for the one to return to.
        if (_moving != null && _slowRoutine == null)
        {
            _slowRoutine = StartRoutine(Slow(durationToNormal));
        }
    }

    public void Deinitialize()
    {
        if (_slowRoutine != null)
        {
            StopRoutine(_slowRoutine);
            _slowRoutine = null;
        }

        if (_moving != null)
        {
            _moving.Speed = _moving.DefautSpeed;
        }

        if (!IsDestroyed)
        {
            GameObject.Destroy(this);
        }
    }

    private IEnumerator Slow(float durationToNormal)
    {
        _defaultSpeed = _moving!.Speed;
        // At a value of 0.5 a speed of 6 drops to 3, while 40 would give 20 and is capped at 15.
        _moving.Speed = MathX.Clamp(_defaultSpeed * _slowDownValue, 0f, MaxSpeed);
        yield return new WaitForSeconds(_slowDownDuration);

        var from = _moving.Speed;
        var t = 0f;
        // From 3 back to 6 over 2 seconds, the speed is 4.5 after one second. A recovery time of 0
        // skips the loop, and with it the division.
        while (t < durationToNormal)
        {
            t += Time.DeltaTime;
            _moving.Speed = MathX.Lerp(from, _defaultSpeed, t / durationToNormal);
            yield return null;
        }

        // Cleared first, so that Deinitialize does not stop the routine it is called from.
        _slowRoutine = null;
        Deinitialize();
    }
}
