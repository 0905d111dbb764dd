using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Text placed in the world at its object's position, centred there and always facing the
/// screen; <see cref="Size"/> is the line height in world units, so it shrinks with distance.
/// </summary>
public class WorldLabel : Behaviour
{
    private static readonly ActiveList<WorldLabel> s_active = new();

    private string _text = "";
    private Color _color = Color.White;
    private float _size = 0.5f;

    static WorldLabel()
    {
        StaticState.Register(typeof(WorldLabel), s_active.Clear);
    }

    /// <summary>Every active and enabled label in the loaded scenes.</summary>
    public static ActiveList<WorldLabel> Active => s_active;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Line height in world units.</summary>
    public float Size
    {
        get => _size;
        set => _size = Math.Max(0f, value);
    }

    protected internal override void OnEnable() => s_active.Add(this);

    protected internal override void OnDisable() => s_active.Remove(this);
}
