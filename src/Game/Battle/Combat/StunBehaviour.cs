namespace SquadForge.Battle.Combat;

/// <summary>A marker component without behaviour.</summary>
public sealed class StunBehaviour : Behaviour
{
}
