namespace SquadForge.Engine.Navigation;

/// <summary>Footprint of an obstacle on the floor.</summary>
public enum NavObstacleKind
{
    /// <summary>A rectangle (a box seen from above), turned about the vertical.</summary>
    Box,

    /// <summary>A disc (an upright cylinder or capsule seen from above).</summary>
    Cylinder,
}
