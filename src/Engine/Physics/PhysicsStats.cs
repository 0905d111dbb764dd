namespace SquadForge.Engine.Physics;

/// <summary>Counters of the last physics step, for benchmarks and diagnostics.</summary>
public readonly record struct PhysicsStats(int Colliders, int TriggerContacts, int PairsTested, int Events, long Steps);
