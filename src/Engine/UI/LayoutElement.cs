namespace SquadForge.Engine.UI;

/// <summary>
/// Authored sizes for layout groups that win over what the element's graphic or group reports
/// (negative values keep theirs). <c>_ignoreLayout</c> takes the element out of its parent's layout.
/// </summary>
public class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => LayoutVersion.Set(ref _ignoreLayout, value, this);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => LayoutVersion.Set(ref _minWidth, value, this);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => LayoutVersion.Set(ref _minHeight, value, this);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => LayoutVersion.Set(ref _preferredWidth, value, this);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => LayoutVersion.Set(ref _preferredHeight, value, this);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => LayoutVersion.Set(ref _flexibleWidth, value, this);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => LayoutVersion.Set(ref _flexibleHeight, value, this);
    }

    public int LayoutPriority => 1;
}
