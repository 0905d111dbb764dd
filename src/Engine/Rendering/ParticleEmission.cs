namespace SquadForge.Engine.Rendering;

/// <summary>How a <see cref="ParticleEffect"/> releases its particles.</summary>
public enum ParticleEmission
{
    /// <summary>All particles at once when the effect plays (and at every loop).</summary>
    Burst = 0,

    /// <summary>A steady rate of particles per second while the effect plays.</summary>
    Stream = 1,
}
