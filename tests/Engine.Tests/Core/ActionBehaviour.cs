/*
 * Looks up the matching delegate at the moment an engine callback fires: an unset one makes the
 * callback do nothing, a replaced one takes effect from the next call, and an exception thrown
 * inside it passes on to the caller.
 */
namespace SquadForge.Engine.Tests.Core;

/// <summary>A behaviour whose callbacks run the delegates a test gives it.</summary>
public sealed class ActionBehaviour : Behaviour
{
    public Action? OnAwake { get; set; }

    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnLate { get; set; }

    public Action? OnDisabled { get; set; }

    public Action? OnDestroyed { get; set; }

    protected internal override void Awake() => OnAwake?.Invoke();

    protected internal override void Start() => OnStart?.Invoke();

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLate?.Invoke();

    protected internal override void OnDisable() => OnDisabled?.Invoke();

    protected internal override void OnDestroy() => OnDestroyed?.Invoke();
}
