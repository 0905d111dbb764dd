using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>One result of a ray or shape cast against the physics world.</summary>
internal readonly record struct ShapeHit(PhysicsProxy Proxy, float Distance, Vector3 Point, Vector3 Normal);
