using SquadForge.Battle.Squad;
using SquadForge.Core.Util;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Map;

/// <summary>
/// A trigger object of the map that acts when something walks into its trigger volume: every contact is
/// announced on <see cref="OnTriggered"/>, and the squad answers with <see cref="Apply"/>.
/// </summary>
public abstract class MapObjectBase : Behaviour
{
    protected TriggerObject? _triggerObject;

    [NonSerialized]
    private bool _isFollowing;

    public static event Action<MapObjectBase>? OnTriggered;

    public event Action<MapObjectBase>? OnBeforeDestroy;

    static MapObjectBase()
    {
        StaticState.Register(() => OnTriggered = null);
    }

    public TriggerObject? TriggerObject => _triggerObject;

    /// <summary>What the object does to the squad that touched it.</summary>
    public abstract void Apply(PlayerController playerController);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_triggerObject != null && !_isFollowing)
        {
            _triggerObject.OnTriggered += TriggerObject_OnTriggered;
            _isFollowing = true;
        }
    }

    protected override void OnDisable()
    {
        if (_triggerObject != null && _isFollowing)
        {
            _triggerObject.OnTriggered -= TriggerObject_OnTriggered;
            _isFollowing = false;
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        OnBeforeDestroy?.Invoke(this);
        base.OnDestroy();
    }

    protected virtual void ProcessTrigerEnterInternal(Collider other)
    {
    }

    /// <summary>Shows or hides the trigger volume's object.</summary>
    protected void SetTriggerVisible(bool visible)
    {
        _triggerObject?.GameObject.SetActive(visible);
    }

    private void TriggerObject_OnTriggered(Collider other)
    {
        ProcessTrigerEnterInternal(other);
        OnTriggered?.Invoke(this);
    }
}
