using System.Numerics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.UI;

/// <summary>
/// A picture (a content PNG, <c>"_sprite": {"$ref": "Sprites/coin"}</c>) or, without one, a plain rectangle
/// of its colour. Sliced images keep <c>_border</c> (pixels: left, bottom, right, top) at its size and
/// stretch the middle. Filled images show only part of themselves
/// (see <see cref="FillGeometry"/>); <c>_preserveAspect</c> fits the sprite inside the rectangle without
/// stretching it.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Texture? _sprite;
    private Vector4 _border;
    private ImageType _type = ImageType.Simple;
    private bool _preserveAspect;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private FillOrigin _fillOrigin = FillOrigin.Top;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;

    public Texture? Sprite
    {
        get => _sprite;
        set => LayoutVersion.Set(ref _sprite, value, this);
    }

    /// <summary>Nine-slice border in pixels of the picture: left, bottom, right, top.</summary>
    public Vector4 Border
    {
        get => _border;
        set => LayoutVersion.Set(ref _border, value, this);
    }

    /// <summary>Pixel size of the picture (zero without one).</summary>
    public Vector2 SpriteSize => TextureSize.Of(_sprite);

    public ImageType Type
    {
        get => _type;
        set => LayoutVersion.Set(ref _type, value, this);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => LayoutVersion.Set(ref _preserveAspect, value, this);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => LayoutVersion.Set(ref _fillMethod, value, this);
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => LayoutVersion.Set(ref _fillOrigin, value, this);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => LayoutVersion.Set(ref _fillClockwise, value, this);
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The texture a material should sample for this image: its sprite.</summary>
    public Texture? MainTexture => _sprite;

    /// <summary>
    /// The part of the local rectangle the picture covers: the whole rectangle, or with preserve aspect the
    /// largest centred rectangle of the sprite's proportions.
    /// </summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            var px = SpriteSize;
            if (!_preserveAspect || px.X <= 0f || px.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }
            var aspect = px.X / px.Y;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            return UiRect.FromCenter(r.Center, size);
        }
    }

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var px = SpriteSize;
        if (px != Vector2.Zero)
        {
            RectTransform.SetSizeWithCurrentAnchors(0, px.X);
            RectTransform.SetSizeWithCurrentAnchors(1, px.Y);
        }
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => SpriteSize.X;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => SpriteSize.Y;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
}
