using SquadForge.Engine.Physics;

namespace SquadForge.Core.Util;

/// <summary>Passes trigger entries of its object to <see cref="PassHandler"/>.</summary>
public sealed class OnTriggerHandler : Behaviour, ITriggerHandler
{
    [NonSerialized]
    public Action<Collider>? PassHandler;

    public void OnTriggerEnter(Collider other) => PassHandler?.Invoke(other);

    public void OnTriggerExit(Collider other)
    {
    }
}
