using EngineTime = SquadForge.Engine.Core.Time;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The level object; the one created last is <c>Level.Instance</c>. Its kinds and lifecycle grow with the
/// level road; so far it has its mode, its scene name, its result, its play time and the teardown announcement.
/// </summary>
public abstract class Level : SquadForge.Core.SingletonComponent<Level>
{
    private string _sceneName = string.Empty;

    /// <summary>Real time since start-up at the moment play began.</summary>
    [NonSerialized]
    protected float _levelStartTime;

    /// <summary>The result of the level, set when it finishes.</summary>
    [NonSerialized]
    protected bool _isWin;

    static Level()
    {
        StaticState.Register(() => OnDeinitialized = null);
    }

    /// <summary>The level object was torn down. By then <c>Level.Instance</c> is already the next level.</summary>
    public static event Action? OnDeinitialized;

    /// <summary>The mode's name, as analytics reports it.</summary>
    public abstract string LevelMode { get; }

    /// <summary>The level's map scene; also its identity in saved raid progress.</summary>
    public string SceneName => _sceneName;

    public bool IsWin => _isWin;

    /// <summary>Real seconds since play began.</summary>
    public float LevelTime => EngineTime.RealtimeSinceStartup - _levelStartTime;

    protected virtual void Deinit()
    {
        OnDeinitialized?.Invoke();
    }

    protected override void OnDestroy()
    {
        Deinit();
        base.OnDestroy();
    }
}
