namespace SquadForge.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force over the step: velocity += force / mass × step.</summary>
    Force,

    /// <summary>An acceleration over the step, whatever the mass.</summary>
    Acceleration,

    /// <summary>A push at once: velocity += impulse / mass.</summary>
    Impulse,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}
