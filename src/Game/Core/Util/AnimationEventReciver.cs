namespace SquadForge.Core.Util;

/// <summary>Turns an animation event bound to <see cref="FireEvent"/> into a callback.</summary>
public sealed class AnimationEventReciver : Behaviour
{
    public event Action? OnEventFired;

    public void FireEvent() => OnEventFired?.Invoke();
}
