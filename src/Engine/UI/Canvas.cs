using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The root of a drawn interface tree. A root canvas covers the screen: its rectangle is the screen size
/// divided by the scale factor, and its world space is screen pixels with +Y up from the lower-left corner.
/// A canvas below another one draws inline with its parent's tree unless <c>_overrideSorting</c> is set,
/// in which case it draws as its own layer at <c>_sortingOrder</c>. Layers draw in ascending order (equal
/// orders in the order the canvases were enabled); inside a layer, parents draw before children and
/// earlier siblings before later ones. Requires a <see cref="RectTransform"/>.
/// </summary>
public class Canvas : Behaviour
{
    private static readonly List<Canvas> Live = [];
    private static long _enableCounter;

    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _matchWidthOrHeight = 0.5f;
    private bool _keepAspect;
    private float _scaleFactor = 1f;
    private bool _overrideSorting;
    private int _sortingOrder;
    private UiCamera? _worldCamera;

    [NonSerialized]
    private long _enableStamp;

    static Canvas() => StaticState.Register(typeof(Canvas), () =>
    {
        Live.Clear();
        _enableCounter = 0;
    });

    /// <summary>Every enabled canvas, roots and nested ones, in enabling order.</summary>
    public static IReadOnlyList<Canvas> All => Live;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>
    /// A root canvas that scales with the screen keeps the reference resolution's shape: it is as large as
    /// fits in the screen, centred, and the rest of the screen is left to the scene (a letterbox).
    /// </summary>
    public bool KeepAspect
    {
        get => _keepAspect;
        set => _keepAspect = value;
    }

    /// <summary>0 fits the reference width, 1 the reference height.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = value;
    }

    /// <summary>Screen pixels per canvas unit (the root canvas's; nested canvases report their root's).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
            {
                return RootCanvas.ScaleFactor;
            }
            if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return _scaleFactor;
            }

            return _keepAspect
                ? CanvasScaling.FitFactor(Screen.Width, Screen.Height, _referenceResolution.X, _referenceResolution.Y)
                : CanvasScaling.ScaleFactor(Screen.Width, Screen.Height, _referenceResolution.X, _referenceResolution.Y,
                    _matchWidthOrHeight);
        }
        set => _scaleFactor = value;
    }

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The camera that converts between screen points and this canvas's world space.</summary>
    public UiCamera? WorldCamera
    {
        get => _worldCamera ?? (IsRootCanvas ? null : RootCanvas.WorldCamera);
        set => _worldCamera = value;
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"canvas {Name} needs a RectTransform");

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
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

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }
            return c;
        }
    }

    private bool KeepsShape => _keepAspect && _scaleMode == CanvasScaleMode.ScaleWithScreenSize
        && _referenceResolution.X > 0f && _referenceResolution.Y > 0f;

    /// <summary>Whether this canvas draws as a layer of its own (roots always do).</summary>
    public bool IsLayer => IsRootCanvas || _overrideSorting;

    internal long EnableStamp => _enableStamp;

    /// <summary>The last interface refresh that saw this as a root canvas (see <see cref="UiLayout"/>); a copy starts unseen.</summary>
    [NonSerialized]
    internal long SeenUpdate = long.MinValue;

    /// <summary>The enable count this canvas had at <see cref="SeenUpdate"/>.</summary>
    [NonSerialized]
    internal long SeenEnableStamp;

    /// <summary>
    /// Fits a root canvas to the screen: size, scale and position, then refreshes every element below it.
    /// </summary>
    public void UpdateCanvas()
    {
        FitToScreen();
        RectTransform.RefreshTree();
    }

    /// <summary>Fits a root canvas to the screen; values that already fit are left alone (nothing to lay out again).</summary>
    internal void FitToScreen()
    {
        var rt = RectTransform;
        if (IsRootCanvas)
        {
            var s = ScaleFactor;
            if (s <= 0f)
            {
                s = 1f;
            }
            var size = KeepsShape ? _referenceResolution : new Vector2(Screen.Width / s, Screen.Height / s);
            rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), rt.AnchoredPosition, size);
            var scale = new Vector3(s, s, 1f);
            if (rt.LocalScale != scale) rt.LocalScale = scale;
            if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
            var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
            if (rt.Position != centre) rt.Position = centre;
        }
    }

    /// <summary>A screen point (pixels, origin top-left, +Y down, as <see cref="Input.PointerPosition"/>) in interface space.</summary>
    public static Vector2 ScreenToInterface(Vector2 topLeftPixels) => new(topLeftPixels.X, Screen.Height - topLeftPixels.Y);

    /// <summary>An interface-space point as a screen point (pixels, origin top-left, +Y down).</summary>
    public static Vector2 InterfaceToScreen(Vector2 interfacePoint) => new(interfacePoint.X, Screen.Height - interfacePoint.Y);

    protected internal override void OnEnable()
    {
        _enableStamp = ++_enableCounter;
        Live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);
}
