namespace SquadForge.Core;

/// <summary>A component that owns one saved record and of which one instance is known (the one created last).</summary>
public abstract class SingletonSaveStateComponent<T, D> : SaveStateComponent<D>
    where T : SingletonSaveStateComponent<T, D>
    where D : class, new()
{
    protected static T? _mInstance;

    static SingletonSaveStateComponent()
    {
        StaticState.Register(typeof(SingletonSaveStateComponent<T, D>), () => _mInstance = null);
    }

    public static T? Instance => _mInstance;

    /// <summary>Records the T component of its own object, with no duplicate check.</summary>
    protected override void Awake()
    {
        base.Awake();
        _mInstance = GetComponent<T>();
    }
}
