using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>A light shining along its object's forward axis.</summary>
public class Light : Behaviour
{
    private static readonly ActiveList<Light> s_active = new();

    private LightType _type = LightType.Directional;
    private Color _color = new(1f, 0.957f, 0.839f);
    private float _intensity = 1f;

    static Light()
    {
        StaticState.Register(typeof(Light), s_active.Clear);
    }

    /// <summary>Every active and enabled light in the loaded scenes.</summary>
    public static ActiveList<Light> Active => s_active;

    /// <summary>The light the renderer shades with: the brightest enabled directional light, or null.</summary>
    public static Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var light in s_active)
            {
                if (light._type == LightType.Directional && (best is null || light._intensity > best._intensity))
                    best = light;
            }
            return best;
        }
    }

    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    protected internal override void OnEnable() => s_active.Add(this);

    protected internal override void OnDisable() => s_active.Remove(this);
}
