using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Scene-wide look: ambient light, skybox and fog. One set for everything drawn; levels apply
/// their own when they load.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        StaticState.Register(typeof(RenderSettings), Reset);
        Reset();
    }

    public static AmbientMode AmbientMode { get; set; }

    /// <summary>The ambient colour in <see cref="AmbientMode.Flat"/> mode.</summary>
    public static Color AmbientLight { get; set; }

    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    /// <summary>Scales the ambient light taken from the skybox.</summary>
    public static float AmbientIntensity { get; set; }

    /// <summary>The material cameras with <see cref="CameraClearFlags.Skybox"/> draw behind everything.</summary>
    public static Material? Skybox { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static FogMode FogMode { get; set; }

    public static float FogDensity { get; set; }

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; }

    /// <summary>
    /// The ambient light of the current mode as sky (faces up), equator (faces sideways) and ground
    /// (faces down) colours; the renderer blends them by the surface normal.
    /// </summary>
    public static (Color Sky, Color Equator, Color Ground) AmbientColors()
    {
        switch (AmbientMode)
        {
            case AmbientMode.Flat:
                return (AmbientLight, AmbientLight, AmbientLight);
            case AmbientMode.Trilight:
                return (AmbientSkyColor, AmbientEquatorColor, AmbientGroundColor);
            default:
                if (Skybox is null)
                    return (AmbientSkyColor * AmbientIntensity, AmbientEquatorColor * AmbientIntensity, AmbientGroundColor * AmbientIntensity);
                var sky = Skybox.HasProperty(Material.SkyTintProperty) ? Skybox.GetColor(Material.SkyTintProperty) : Skybox.Color;
                var ground = Skybox.HasProperty(Material.GroundColorProperty) ? Skybox.GetColor(Material.GroundColorProperty) : sky * 0.5f;
                var equator = Color.Lerp(sky, ground, 0.5f);
                return (sky * AmbientIntensity, equator * AmbientIntensity, ground * AmbientIntensity);
        }
    }

    /// <summary>How much of a surface's own colour is left at <paramref name="distance"/> (1 = no fog).</summary>
    public static float FogVisibility(float distance)
    {
        if (!Fog)
            return 1f;
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance < FogStartDistance ? 1f : 0f)
                : MathX.Clamp01((FogEndDistance - distance) / (FogEndDistance - FogStartDistance)),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }

    private static void Reset()
    {
        AmbientMode = AmbientMode.Skybox;
        AmbientLight = new Color(0.212f, 0.227f, 0.259f);
        AmbientSkyColor = new Color(0.212f, 0.227f, 0.259f);
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f);
        AmbientIntensity = 1f;
        Skybox = null;
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }
}
