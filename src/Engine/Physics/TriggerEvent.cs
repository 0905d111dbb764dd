namespace SquadForge.Engine.Physics;

/// <summary>A trigger contact that began or ended in a physics step. A is the proxy with the lower id.</summary>
internal readonly record struct TriggerEvent(PhysicsProxy A, PhysicsProxy B, bool Enter);
