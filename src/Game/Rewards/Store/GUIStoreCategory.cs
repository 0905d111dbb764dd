/*
 * Builds the pages of one store category and slides between them. Enabling the component runs
 * Select, which rebuilds everything through CreateCategory and starts again at the first page.
 * Pages sit side by side under one parent, and a swipe moves that parent, not the pages.
 * _currentPageIndex, the parent's position and the scroller's selection have to agree; _isBusy
 * keeps a second swipe out while they are changing.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>
/// A store page of one catalogue category: its items laid out six to a page, pages side by side
/// <see cref="OFFSET"/> apart, flipped by a swipe or the arrows in <see cref="SWITCH_DURATION"/> seconds.
/// </summary>
public class GUIStoreCategory : Behaviour
{
    public const float OFFSET = 1610f;
    public const float ANCHORED_POSITION_Y = -487f;
    public const float SWITCH_DURATION = 0.4f;
    public const int ItemsPerPage = 6;

    private StoreCategoryType _category;
    private GUIStoreItem? _itemTemplate;
    private GUIItemsPage? _pageTemplate;
    private RectTransform? _pageParentTransform;
    private GUIScreenScroller? _scroller;
#pragma warning disable CS0169, CS0414 // authored with the page; buying with coins is not part of this store
    private Label? _priceLabel;
    private GameObject? _shopLayouter;
    private GameObject? _chestLayouter;
    private int _price = -1;
    private bool _available;
#pragma warning restore CS0169, CS0414

    /// <summary>
    /// Keeps Select from rebuilding twice in one enabled period; OnDisable clears it.
    /// </summary>
    [NonSerialized]
    private bool _isSelected;

    [NonSerialized]
    private List<StoreItemSettings>? _items;

    [NonSerialized]
    private StoreItemSettings? _selected;

    [NonSerialized]
    private readonly List<GUIItemsPage> _pages = new();

    /// <summary>
    /// Keys run from 0 without gaps, which the page loop in CreateCategory relies on when it
    /// indexes by k.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<int, List<StoreItemSettings>> _itemsByPages = new();

    [NonSerialized]
    private int _currentPageIndex;

    [NonSerialized]
    private bool _isBusy;

    public StoreCategoryType Category => _category;

    public IReadOnlyList<GUIItemsPage> Pages => _pages;

    public IReadOnlyDictionary<int, List<StoreItemSettings>> ItemsByPages => _itemsByPages;

    public int CurrentPageIndex => _currentPageIndex;

    public bool IsBusy => _isBusy;

    public RectTransform? PageParent => _pageParentTransform;

    public GUIScreenScroller? Scroller => _scroller;

    /// <summary>The selected item of the category when the pages were built.</summary>
    public StoreItemSettings? SelectedAtBuild => _selected;

    public void Select()
    {
        if (_isSelected)
        {
            return;
        }

        // A swipe cut off before its last line would leave the flag set and block later swipes.
        _isBusy = false;
        _isSelected = true;
        _currentPageIndex = 0;
        CreateCategory();
        if (_scroller != null)
        {
            // Removing first keeps a single subscription, so one swipe can't turn two pages.
            _scroller.OnSwiped -= Scroller_OnSwiped;
            _scroller.OnSwiped += Scroller_OnSwiped;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Select();
    }

    protected override void OnDisable()
    {
        if (_scroller != null)
        {
            _scroller.OnSwiped -= Scroller_OnSwiped;
        }

        _isSelected = false;
        base.OnDisable();
    }

    private void CreateCategory()
    {
        // Old pages go before new ones are built, as a rebuild would otherwise stack them on the
        // same spots.
        foreach (var page in _pages)
        {
            if (page != null)
            {
                GameObject.Destroy(page.GameObject);
            }
        }

        _pages.Clear();
        _itemsByPages.Clear();
        if (_pageParentTransform != null)
        {
            // Brings page 0 back into view, matching the index that Select has just reset.
            _pageParentTransform.AnchoredPosition = Vector2.Zero;
        }

        var store = IngameStoreController.Instance;
        _items = store?.GetSettingsByCategory(_category) ?? new List<StoreItemSettings>();
        _selected = store?.GetSelected(_category);

        for (var i = 0; i < _items.Count; i++)
        {
            // Integer division fills pages in catalogue order: items 0 to 5 go to page 0, 6 to 11
            // to page 1. So 14 items make pages of 6, 6 and 2.
            var k = i / ItemsPerPage;
            if (!_itemsByPages.TryGetValue(k, out var onPage))
            {
                onPage = new List<StoreItemSettings>();
                _itemsByPages[k] = onPage;
            }

            onPage.Add(_items[i]);
        }

        // With a template or the parent missing no page is created, yet the grouping above still
        // sets the scroller's page count.
        if (_pageTemplate != null && _itemTemplate != null && _pageParentTransform != null)
        {
            for (var k = 0; k < _itemsByPages.Count; k++)
            {
                var page = GameObject.Instantiate(_pageTemplate, _pageParentTransform);
                page.Transform.LocalScale = Vector3.One;
                page.Transform.LocalPosition = Vector3.Zero;
                if (page.RectTransform is { } rect)
                {
                    // Page k stands k offsets to the right: 0, 1610, 3220 and so on.
                    rect.AnchoredPosition = new Vector2(k * OFFSET, ANCHORED_POSITION_Y);
                }

                var cells = new List<GUIStoreItem>();
                foreach (var item in _itemsByPages[k])
                {
                    var cell = GameObject.Instantiate(_itemTemplate, page.Transform);
                    cell.Transform.LocalPosition = Vector3.Zero;
                    cell.Transform.LocalScale = Vector3.One;
                    // A null catalogue entry still takes a cell, which keeps its template look.
                    if (item != null)
                    {
                        cell.Initialize(item);
                    }

                    cells.Add(cell);
                }

                page.Initialize(k, cells);
                _pages.Add(page);
            }
        }

        _scroller?.Initialize(_itemsByPages.Count);
        _scroller?.SetSelected(0);
    }

    private void Scroller_OnSwiped(bool isRight)
    {
        if (_isBusy)
        {
            return;
        }

        // An empty category would give -1, and Math.Clamp throws when its maximum is below its
        // minimum.
        var last = Math.Max(_itemsByPages.Count - 1, 0);
        // Right means the next page. At either end the clamp returns the current index, and the
        // swipe is dropped below.
        var index = Math.Clamp(_currentPageIndex + (isRight ? 1 : -1), 0, last);
        if (index == _currentPageIndex || _pageParentTransform == null)
        {
            return;
        }

        _currentPageIndex = index;
        var start = _pageParentTransform.AnchoredPosition;
        // The parent moves against the page order: going from page 0 to page 1 takes it from x = 0
        // to x = -1610.
        var target = start + new Vector2(isRight ? -OFFSET : OFFSET, 0f);
        StartRoutine(Swipe(start, target));
    }

    private IEnumerator Swipe(Vector2 start, Vector2 target)
    {
        _isBusy = true;
        var t = 0f;
        while (t < SWITCH_DURATION)
        {
            // Progress is linear in time: 0.1 s into a swipe from 0 to -1610 gives 0.25 and x =
            // -402.5.
            _pageParentTransform!.AnchoredPosition = Vector2.Lerp(start, target, Math.Clamp(t / SWITCH_DURATION, 0f, 1f));
            yield return null;
            t += Time.DeltaTime;
        }

        // The loop ends without drawing the last step. Landing exactly on the target matters
        // because the next swipe starts from this position, and any error would add up.
        _pageParentTransform!.AnchoredPosition = target;
        _scroller?.SetSelected(_currentPageIndex);
        _isBusy = false;
    }
}
