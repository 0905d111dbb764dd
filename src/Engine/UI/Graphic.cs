using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// Base of everything an interface draws: a colour, a material and whether it takes pointer hits. A graphic
/// takes hits whatever its alpha (an invisible full-screen image blocks input), as long as
/// <c>_raycastTarget</c> is set. Requires a <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    private UiMaterial? _material;

    [NonSerialized]
    private Color _stateTint = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public UiMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The tint of a button or toggle state (normal, pressed, disabled), multiplied into the colour when drawn.</summary>
    public Color StateTint
    {
        get => _stateTint;
        internal set => _stateTint = value;
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform");

    /// <summary>The nearest enabled canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Whether a point in interface world space hits this graphic's rectangle.</summary>
    public virtual bool HitTest(Vector2 world) => RectTransform.ContainsWorldPoint(world);
}
