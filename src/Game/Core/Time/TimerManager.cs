using SquadForge.Engine.Core;
using System.Collections;

namespace SquadForge.Core.Timing;

/// <summary>
/// Pauses and restores the engine's time scale and runs delayed and repeating calls on scaled frame time.
/// Created on first use on its own object that survives scene loads.
/// </summary>
public sealed class TimerManager : Behaviour
{
    private static readonly object _lock = new();
    private static TimerManager? _instance;

    private readonly List<DelayHandleInstance> _listDelayHandleInstances = new();
    private readonly List<LoopHandleInstance> _listLoopHandleInstances = new();

    static TimerManager()
    {
        StaticState.Register(() => _instance = null);
    }

    /// <summary>Raised every frame.</summary>
    public event Action? OnUpdate;

    /// <summary>Raised on every physics step.</summary>
    public event Action? OnFixedUpdate;

    /// <summary>The time scale remembered by the last <see cref="ChangeTimeScale"/>; only one is kept.</summary>
    [field: NonSerialized]
    public float curTimeScale { get; private set; } = 1f;

    public static TimerManager Instance
    {
        get
        {
            if (!GameObject.Exists(_instance))
            {
                lock (_lock)
                {
                    if (!GameObject.Exists(_instance))
                    {
                        var holder = new GameObject("(Singleton)UITimerManager");
                        GameObject.DontDestroyOnLoad(holder);
                        _instance = holder.AddComponent<TimerManager>();
                    }
                }
            }

            return _instance!;
        }
    }

    /// <summary>Remembers the current scale (overwriting any earlier one) and sets the new one.</summary>
    public void ChangeTimeScale(float scale)
    {
        curTimeScale = Time.TimeScale;
        Time.TimeScale = scale;
    }

    /// <summary>Restores the scale remembered by the last <see cref="ChangeTimeScale"/>.</summary>
    public void RecoveryTimeScale() => Time.TimeScale = curTimeScale;

    public void TempChangeTimeScale(float scale) => Time.TimeScale = scale;

    public void InitTimeScale() => Time.TimeScale = 1f;

    /// <summary>Ramps the time scale from <paramref name="ori"/> to <paramref name="target"/> over scaled frame time.</summary>
    public RoutineHandle LerpTimeScale(float ori, float target, float dur, Action? callback)
        => StartRoutine(LerpRoutine(ori, target, dur, callback));

    /// <summary>Waits <paramref name="seconds"/> of scaled time, then calls back; the wait's handle comes back through <paramref name="handle"/>.</summary>
    public void DelayInvoke(float seconds, Action? callback, out RoutineHandle handle)
        => handle = StartRoutine(WaitAndCall(seconds, callback));

    public DelayHandleInstance AddDelayInvoke(float waitTime, Action? callback)
    {
        var entry = new DelayHandleInstance(waitTime, callback);
        _listDelayHandleInstances.Add(entry);
        return entry;
    }

    public LoopHandleInstance AddLoopInvoke(float initTime, float inverseTime, Action? callbacks)
    {
        var entry = new LoopHandleInstance(initTime, inverseTime, callbacks);
        _listLoopHandleInstances.Add(entry);
        return entry;
    }

    public void RemoveLoopHandle(LoopHandleInstance handle) => _listLoopHandleInstances.Remove(handle);

    public void Build()
    {
    }

    protected override void Update()
    {
        OnUpdate?.Invoke();
        float delta = Time.DeltaTime;

        for (int i = _listDelayHandleInstances.Count - 1; i >= 0; i--)
        {
            if (i >= _listDelayHandleInstances.Count)
            {
                continue;
            }

            DelayHandleInstance entry = _listDelayHandleInstances[i];
            entry.WaitTime -= delta;
            if (entry.WaitTime <= 0f)
            {
                entry.Execute();
                _listDelayHandleInstances.Remove(entry);
            }
        }

        for (int i = 0; i < _listLoopHandleInstances.Count; i++)
        {
            LoopHandleInstance entry = _listLoopHandleInstances[i];
            entry.InitialTime -= delta;
            if (entry.InitialTime > 0f)
            {
                continue;
            }

            entry.CurInverseTime += delta;
            if (entry.CurInverseTime >= entry.InverseTime)
            {
                entry.Execute();
                entry.CurInverseTime = 0f;
            }
        }
    }

    protected override void FixedUpdate()
    {
        OnFixedUpdate?.Invoke();
    }

    private IEnumerator LerpRoutine(float ori, float target, float dur, Action? callback)
    {
        float t = 0f;
        while (true)
        {
            // A ramp of no length jumps straight to its end (1 / 0 would make the step NaN).
            t = dur > 0f ? t + (1f / dur) * Time.DeltaTime : 1f;
            ChangeTimeScale(MathX.Lerp(ori, target, MathX.Clamp01(t)));
            if (t >= 1f)
            {
                callback?.Invoke();
                yield break;
            }

            yield return null;
        }
    }

    private static IEnumerator WaitAndCall(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        callback?.Invoke();
    }
}
