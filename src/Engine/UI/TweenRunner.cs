namespace SquadForge.Engine.UI;

/// <summary>Hosts the tweens of one object (added by <see cref="Tween"/>); they end with the object.</summary>
public sealed class TweenRunner : Behaviour
{
}
