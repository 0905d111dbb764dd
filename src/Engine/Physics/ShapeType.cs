namespace SquadForge.Engine.Physics;

/// <summary>The three primitive volumes a collider can have.</summary>
internal enum ShapeType
{
    Sphere,
    Box,
    Capsule,
}
