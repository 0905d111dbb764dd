namespace SquadForge.Engine.Rendering;

/// <summary>The scene-wide look: ambient light, fog and sky.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        StaticState.Register(typeof(RenderSettings), Reset);
    }

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;

    public static Color AmbientSkyColor { get; set; } = Color.White;

    public static Color AmbientEquatorColor { get; set; } = Color.Gray;

    public static Color AmbientGroundColor { get; set; } = Color.Black;

    public static float AmbientIntensity { get; set; } = 1f;

    public static Color FogColor { get; set; } = Color.Gray;

    public static Material? Skybox { get; set; }

    private static void Reset()
    {
        AmbientMode = AmbientMode.Trilight;
        AmbientSkyColor = Color.White;
        AmbientEquatorColor = Color.Gray;
        AmbientGroundColor = Color.Black;
        AmbientIntensity = 1f;
        FogColor = Color.Gray;
        Skybox = null;
    }
}
