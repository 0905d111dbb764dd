using System.Numerics;

namespace SquadForge.Engine.Physics;

/// <summary>One result of a ray or shape cast; <see cref="StartsInside"/> marks a shape touched at the start of a cast.</summary>
internal readonly record struct ShapeHit(PhysicsProxy Proxy, float Distance, Vector3 Point, Vector3 Normal, bool StartsInside = false);
