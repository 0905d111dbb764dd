/*
 * Holds the settings shared by rows and columns and leaves the arithmetic to LayoutSolver, while a
 * subclass supplies the direction. Each setter here hands its backing field and this group to
 * LayoutVersion.Set instead of assigning directly. Measuring, arranging and hashing all read
 * Rules, so they work from the same settings.
 */
using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>A row or a column of children with spacing; see <see cref="LayoutSolver.Linear"/>.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;

    public float Spacing
    {
        get => _spacing;
        set => LayoutVersion.Set(ref _spacing, value, this);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => LayoutVersion.Set(ref _childControlWidth, value, this);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => LayoutVersion.Set(ref _childControlHeight, value, this);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => LayoutVersion.Set(ref _childForceExpandWidth, value, this);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => LayoutVersion.Set(ref _childForceExpandHeight, value, this);
    }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Built afresh from the current values on each read. A new setting has to be passed on here to
    /// reach the solver and the hash.
    /// </summary>
    private LinearLayoutSettings Rules => new(IsVertical, _spacing, ChildAlignment, _childControlWidth, _childControlHeight,
        _childForceExpandWidth, _childForceExpandHeight);

    protected override IReadOnlyList<UiRect> Arrange(IReadOnlyList<LayoutItem> items, Vector2 inner) =>
        LayoutSolver.Linear(items, inner, Rules);

    protected override LayoutItem Measure(IReadOnlyList<LayoutItem> items) => LayoutSolver.LinearSize(items, Rules);

    /// <summary>
    /// A record struct hashes its members' values, so equal settings give equal hashes.
    /// </summary>
    protected override int SettingsHash() => Rules.GetHashCode();
}
