/*
 * Applies the shared ambient mode and light first, then copies three ambient colours into the
 * global RenderSettings, where they stay until overwritten.
 */
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

public sealed class LightingSceneGradientSettings : LightingSceneSettings
{
    public Color _skyColor = Color.White;
    public Color _equatorColor = Color.Gray;
    public Color _groundColor = Color.Black;

    public override void Apply()
    {
        base.Apply();
        RenderSettings.AmbientSkyColor = _skyColor;
        RenderSettings.AmbientEquatorColor = _equatorColor;
        RenderSettings.AmbientGroundColor = _groundColor;
    }
}
