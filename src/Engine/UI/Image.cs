using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// A sprite or, without one, a plain rectangle of its colour. Filled images show only part of themselves
/// (see <see cref="FillGeometry"/>); <c>_preserveAspect</c> fits the sprite inside the rectangle without
/// stretching it.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private bool _preserveAspect;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private FillOrigin _fillOrigin = FillOrigin.Top;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The texture a material should sample for this image: its sprite.</summary>
    public Sprite? MainTexture => _sprite;

    /// <summary>
    /// The part of the local rectangle the picture covers: the whole rectangle, or with preserve aspect the
    /// largest centred rectangle of the sprite's proportions.
    /// </summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!_preserveAspect || _sprite == null || _sprite.Size.X <= 0f || _sprite.Size.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }
            var aspect = _sprite.AspectRatio;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            return UiRect.FromCenter(r.Center, size);
        }
    }

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null && _sprite.Size != Vector2.Zero)
        {
            RectTransform.SetSizeWithCurrentAnchors(0, _sprite.Size.X);
            RectTransform.SetSizeWithCurrentAnchors(1, _sprite.Size.Y);
        }
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => _sprite?.Size.X ?? 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => _sprite?.Size.Y ?? 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
}
