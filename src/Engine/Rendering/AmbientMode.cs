namespace SquadForge.Engine.Rendering;

/// <summary>Where the ambient light of the scene comes from.</summary>
public enum AmbientMode
{
    /// <summary>From the skybox material, scaled by <see cref="RenderSettings.AmbientIntensity"/>.</summary>
    Skybox = 0,

    /// <summary>Sky, equator and ground colours blended by the direction a surface faces.</summary>
    Trilight = 1,

    /// <summary>One colour, <see cref="RenderSettings.AmbientLight"/>.</summary>
    Flat = 3,
}
