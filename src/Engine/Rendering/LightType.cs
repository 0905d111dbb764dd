namespace SquadForge.Engine.Rendering;

/// <summary>Kinds of light the renderer draws.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward direction, like the sun.</summary>
    Directional = 1,
}
