namespace SquadForge.Core;

/// <summary>A scene-placed component of which one instance is known: the last one created.</summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    protected static T? _mInstance;

    static SingletonComponent()
    {
        StaticState.Register(typeof(SingletonComponent<T>), () => _mInstance = null);
    }

    public static T? Instance => _mInstance;

    protected override void Awake()
    {
        base.Awake();
        _mInstance = (T)this;
    }
}
