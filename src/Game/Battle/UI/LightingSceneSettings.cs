using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

/// <summary>The lighting of a level: ambient mode and the scene's light.</summary>
public abstract class LightingSceneSettings : Asset
{
    public AmbientMode _ambientMode;
    public GameObject? _lightPrefab;

    public virtual void Apply()
    {
        RenderSettings.AmbientMode = _ambientMode;
        if (_lightPrefab != null)
        {
            GameObject.Instantiate(_lightPrefab);
        }
    }
}
