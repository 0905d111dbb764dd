/*
 * Adds a skybox and an ambient intensity to the shared lighting; a null material is written too,
 * replacing the previous skybox.
 */
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

public sealed class LightingSceneSkyboxSettings : LightingSceneSettings
{
    public Material? _skyBoxMaterial;
    public float _ambientIntensity = 1f;

    public override void Apply()
    {
        base.Apply();
        RenderSettings.Skybox = _skyBoxMaterial;
        RenderSettings.AmbientIntensity = _ambientIntensity;
    }
}
