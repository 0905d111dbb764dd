using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

/// <summary>Replaces the scene's light with the level's lighting settings.</summary>
public sealed class RenderSettingsApplier : Behaviour
{
    public LightingSceneSettings? _lightingSettings;

    public void Initialize()
    {
        var light = GameObject.FindObjectOfType<Light>();
        if (light != null)
        {
            GameObject.Destroy(light.GameObject);
        }

        _lightingSettings?.Apply();
    }
}
