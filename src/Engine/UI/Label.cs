using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// Text in a rectangle: font, size, colour, alignment, wrapping and overflow, with the markup of
/// <see cref="RichText"/> when <c>_richText</c> is on. Latin and CJK text mix freely; the drawer picks the
/// font that has each glyph. Layout uses <see cref="TextMetrics.Measurer"/>.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private string _font = "";
    private float _fontSize = 32f;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 40f;
    private Color _outlineColor = new(0f, 0f, 0f, 0f);
    private float _outlineWidth;

    [NonSerialized]
    private TextLayoutResult? _cached;

    [NonSerialized]
    private object? _cacheKey;

    public string Text
    {
        get => _text;
        set => LayoutVersion.Set(ref _text, value ?? "", this);
    }

    /// <summary>Font asset name; empty for the game's default font.</summary>
    public string Font
    {
        get => _font;
        set => LayoutVersion.Set(ref _font, value ?? "", this);
    }

    public float FontSize
    {
        get => _fontSize;
        set => LayoutVersion.Set(ref _fontSize, value, this);
    }

    /// <summary>Colour of the ring drawn around every glyph so the text reads over any ground.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Width of the ring in interface units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = value;
    }

    public bool Bold
    {
        get => _bold;
        set => LayoutVersion.Set(ref _bold, value, this);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => LayoutVersion.Set(ref _alignment, value, this);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => LayoutVersion.Set(ref _horizontalOverflow, value, this);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => LayoutVersion.Set(ref _verticalOverflow, value, this);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => LayoutVersion.Set(ref _lineSpacing, value, this);
    }

    public bool RichTextEnabled
    {
        get => _richText;
        set => LayoutVersion.Set(ref _richText, value, this);
    }

    /// <summary>Shrinks the text (from the max size down to the min size) until it fits the rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => LayoutVersion.Set(ref _bestFit, value, this);
    }

    public float MinSize
    {
        get => _minSize;
        set => LayoutVersion.Set(ref _minSize, value, this);
    }

    public float MaxSize
    {
        get => _maxSize;
        set => LayoutVersion.Set(ref _maxSize, value, this);
    }

    /// <summary>The styled runs of the text.</summary>
    public IReadOnlyList<TextRun> Runs => RichText.Parse(_text, new TextStyle(Color, _fontSize, _bold), _richText);

    /// <summary>The lines placed in the current rectangle (recomputed when the text, style, size or metrics change).</summary>
    public TextLayoutResult GetLayout()
    {
        var size = RectTransform.Size;
        var measurer = TextMetrics.Measurer;
        var key = (_text, Color, _fontSize, _bold, _alignment, _horizontalOverflow, _verticalOverflow, _lineSpacing, _richText,
            _bestFit, _minSize, _maxSize, size, measurer);
        if (_cached != null && Equals(_cacheKey, key))
        {
            return _cached;
        }
        var settings = new TextLayoutSettings(size.X, size.Y, _alignment, _horizontalOverflow, _verticalOverflow, _lineSpacing,
            _bestFit, _minSize, _maxSize);
        _cached = TextLayout.Layout(Runs, settings, measurer);
        _cacheKey = key;
        return _cached;
    }

    /// <summary>Unwrapped size of the text.</summary>
    public Vector2 PreferredSize => TextLayout.PreferredSize(Runs, float.PositiveInfinity, _lineSpacing, TextMetrics.Measurer);

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => PreferredSize.X;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredHeight => _horizontalOverflow == HorizontalWrapMode.Wrap && RectTransform.Size.X > 0f
        ? TextLayout.PreferredSize(Runs, RectTransform.Size.X, _lineSpacing, TextMetrics.Measurer).Y
        : PreferredSize.Y;

    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
}
