namespace SquadForge.Engine.Rendering;

/// <summary>What a camera fills the screen with before drawing its view.</summary>
public enum CameraClearFlags
{
    /// <summary>The skybox material of <see cref="RenderSettings.Skybox"/>; the background colour when there is none.</summary>
    Skybox = 1,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor = 2,
}
