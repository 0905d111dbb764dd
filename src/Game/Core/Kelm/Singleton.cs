namespace SquadForge.Core.Kelm;

/// <summary>
/// A component created on first use. <see cref="Instance"/> makes an object named after the class
/// and adds the component, under the class's lock; a component placed in a scene adopts itself
/// under the same lock when it is created. <see cref="Init"/> runs once for the adopted instance.
/// The lock is re-entrant: the creation hook of a component added inside <see cref="Instance"/>
/// takes it again on the same thread.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static readonly object _lock = new();
    private static T? _instance;

    /// <summary>While true, <see cref="Instance"/> yields none. Nothing sets it.</summary>
    public static bool IsDestroy;

    static Singleton()
    {
        StaticState.Register(typeof(Singleton<T>), () =>
        {
            _instance = null;
            IsDestroy = false;
        });
    }

    public static T? Instance
    {
        get
        {
            if (IsDestroy)
            {
                return null;
            }

            if (!GameObject.Exists(_instance))
            {
                lock (_lock)
                {
                    if (!GameObject.Exists(_instance))
                    {
                        var holder = new GameObject(typeof(T).Name);
                        var component = holder.AddComponent<T>();
                        if (!ReferenceEquals(_instance, component))
                        {
                            _instance = component;
                            component.Init();
                        }
                    }
                }
            }

            return _instance;
        }
    }

    /// <summary>Adopts this component as the instance when none is alive, then runs <see cref="Init"/>.</summary>
    protected override void Awake()
    {
        base.Awake();
        lock (_lock)
        {
            if (!GameObject.Exists(_instance))
            {
                _instance = (T)this;
                Init();
            }
        }
    }

    /// <summary>Per-kind initialisation of the adopted instance.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Per-kind hook, empty here.</summary>
    protected virtual void Build()
    {
    }
}
