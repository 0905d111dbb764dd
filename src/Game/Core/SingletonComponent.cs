namespace SquadForge.Core;

/// <summary>
/// A scene-placed component of which one instance is known: the one created last. There is no
/// duplicate check; a destroyed instance stays recorded until another is created.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour
    where T : SingletonComponent<T>
{
    protected static T? _mInstance;

    static SingletonComponent()
    {
        StaticState.Register(typeof(SingletonComponent<T>), () => _mInstance = null);
    }

    public static T? Instance => _mInstance;

    /// <summary>Records the T component of its own object.</summary>
    protected override void Awake()
    {
        base.Awake();
        _mInstance = GetComponent<T>();
    }
}
