using System.Numerics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Desktop.Demo;

/// <summary>
/// A line of screen text of the demo scene, drawn by <see cref="ScreenLabelOverlay"/> until the
/// user interface toolkit provides real labels. Position is in pixels from the top-left corner
/// at the 540x960 reference size and scales with the window.
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    private static readonly ActiveList<ScreenLabel> s_active = new();

    private string _text = "";
    private Vector2 _position;
    private float _size = 32f;
    private Color _color = Color.White;
    private Color _background = Color.Clear;

    static ScreenLabel()
    {
        StaticState.Register(typeof(ScreenLabel), s_active.Clear);
    }

    public static IReadOnlyList<ScreenLabel> Active => s_active;

    public string Text { get => _text; set => _text = value ?? ""; }

    public Vector2 Position { get => _position; set => _position = value; }

    public float Size { get => _size; set => _size = value; }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Fill drawn behind the text (clear for none).</summary>
    public Color Background { get => _background; set => _background = value; }

    protected override void OnEnable() => s_active.Add(this);

    protected override void OnDisable() => s_active.Remove(this);
}
