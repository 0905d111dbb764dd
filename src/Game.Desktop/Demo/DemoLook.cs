/*
 * Copies its colours and fog distances into the shared RenderSettings whenever it is enabled; it
 * does not restore the former values when disabled, so these stay until something else writes
 * them.
 */
using SquadForge.Engine.Rendering;

namespace SquadForge.Desktop.Demo;

/// <summary>Sets the demo scene's ambient light and fog when it loads.</summary>
public sealed class DemoLook : Behaviour
{
    private Color _skyColor = new(0.62f, 0.7f, 0.82f);
    private Color _equatorColor = new(0.45f, 0.47f, 0.5f);
    private Color _groundColor = new(0.25f, 0.22f, 0.2f);
    private Color _fogColor = new(0.62f, 0.72f, 0.84f);
    /// <summary>
    /// Linear fog starts at 18 units and is complete at 45, so a point at 31.5 is half fogged.
    /// </summary>
    private float _fogStart = 18f;
    private float _fogEnd = 45f;

    protected override void OnEnable()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = _skyColor;
        RenderSettings.AmbientEquatorColor = _equatorColor;
        RenderSettings.AmbientGroundColor = _groundColor;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = _fogColor;
        RenderSettings.FogStartDistance = _fogStart;
        RenderSettings.FogEndDistance = _fogEnd;
    }
}
