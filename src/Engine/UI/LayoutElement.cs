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
        set => LayoutVersion.Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => LayoutVersion.Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => LayoutVersion.Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => LayoutVersion.Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => LayoutVersion.Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => LayoutVersion.Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => LayoutVersion.Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority => 1;
}
