/*
 * Turns arrow presses and drag steps into one page-change event, and shows the current page
 * through dots and arrows. It stores no current page and changes nothing itself when OnSwiped
 * fires: the dots and arrows follow only when SetSelected is called with the new index. Initialize
 * has to come first, because the starting page count of -1 keeps the next arrow hidden for any
 * index from 0 up.
 */
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The page dots and arrows of a store page, and the swipe: a horizontal drag step beyond
/// <see cref="ValueToSwipe"/> pixels asks for the next (leftwards) or previous (rightwards) page.
/// </summary>
public class GUIScreenScroller : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float _valueToSwipe = 20f;
    private List<GameObject> _dots = new();
    private Button? _prevPageButton;
    private Button? _nextPageButton;
    private int _pageCount = -1;
#pragma warning disable CS0169 // the dots' look is authored on the dots themselves
    private Color _defaultDotColor;
    private Color _selectedDotColor;
    private float _defaultScale;
    private float _selectedScale;
#pragma warning restore CS0169

    /// <summary>A page change was asked for; true towards the next page.</summary>
    public event Action<bool>? OnSwiped;

    public float ValueToSwipe => _valueToSwipe;

    public int PageCount => _pageCount;

    public Button? PrevPageButton => _prevPageButton;

    public Button? NextPageButton => _nextPageButton;

    public IReadOnlyList<GameObject> Dots => _dots;

    public void Initialize(int pagesCount)
    {
        _pageCount = pagesCount;
        for (var i = 0; i < _dots.Count; i++)
        {
            var dot = _dots[i];
            if (dot == null)
            {
                continue;
            }

            // With five dots and three pages, dots 0 to 2 show and 3 and 4 are hidden; pages
            // beyond the number of dots get none.
            dot.SetActive(i < pagesCount);
            // Every overlay goes on, so no dot is marked until SetSelected runs, though the arrows
            // are already set for page 0.
            Overlay(dot)?.SetActive(true);
        }

        CheckArrows(0);
    }

    public void SetSelected(int index)
    {
        for (var i = 0; i < _dots.Count; i++)
        {
            if (_dots[i] != null)
            {
                // The overlay covers the dots that are not selected, so the selected one is the
                // dot whose overlay is off.
                Overlay(_dots[i])?.SetActive(i != index);
            }
        }

        CheckArrows(index);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Each drag event is judged by its own step, not the total distance: with the limit at 20,
        // steps of 25 and 30 raise two events, while a slow drag in steps of 5 raises none.
        if (eventData.Delta.X > _valueToSwipe)
        {
            OnSwiped?.Invoke(false);
        }
        else if (eventData.Delta.X < -_valueToSwipe)
        {
            OnSwiped?.Invoke(true);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _prevPageButton?.OnClick.AddListener(PrevPage);
        _nextPageButton?.OnClick.AddListener(NextPage);
    }

    protected override void OnDisable()
    {
        _prevPageButton?.OnClick.RemoveListener(PrevPage);
        _nextPageButton?.OnClick.RemoveListener(NextPage);
        base.OnDisable();
    }

    /// <summary>
    /// A dot without children has no overlay, and callers skip the null.
    /// </summary>
    private static GameObject? Overlay(GameObject dot) => dot.Transform.ChildCount > 0 ? dot.Transform.GetChild(0).GameObject : null;

    private void PrevPage() => OnSwiped?.Invoke(false);

    private void NextPage() => OnSwiped?.Invoke(true);

    private void CheckArrows(int selected)
    {
        // With three pages, index 0 shows only next, 1 shows both and 2 only previous; a single
        // page shows neither.
        _prevPageButton?.GameObject.SetActive(selected > 0);
        _nextPageButton?.GameObject.SetActive(selected < _pageCount - 1);
    }
}
