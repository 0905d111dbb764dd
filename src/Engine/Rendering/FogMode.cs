namespace SquadForge.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at <see cref="RenderSettings.FogStartDistance"/>, full at <see cref="RenderSettings.FogEndDistance"/>.</summary>
    Linear = 1,

    /// <summary>exp(-density x distance).</summary>
    Exponential = 2,

    /// <summary>exp(-(density x distance)^2).</summary>
    ExponentialSquared = 3,
}
