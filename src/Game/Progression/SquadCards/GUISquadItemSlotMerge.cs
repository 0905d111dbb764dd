using SquadForge.Engine.UI;

namespace SquadForge.Progression.SquadCards;

/// <summary>One merge slot (or the preview): a card view shown only while it holds a card; a tap reports it.</summary>
public class GUISquadItemSlotMerge : Behaviour
{
    private Button? _selectButton;
    private GUISquadItem? _squadItem;

    [NonSerialized]
    private SquadItem? _currentItem;

    [NonSerialized]
    private bool _isListening;

    /// <summary>The slot was tapped, with its card or none.</summary>
    public event Action<SquadItem?>? OnSelectClicked;

    public SquadItem? CurrentItem => _currentItem;

    public Button? SelectButton => _selectButton;

    public GUISquadItem? SquadItemView => _squadItem;

    public void Initialize(SquadItem? item)
    {
        _currentItem = item;
        if (_squadItem == null)
        {
            return;
        }

        if (item != null)
        {
            _squadItem.Initialize(item, false);
        }

        _squadItem.GameObject.SetActive(item != null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_selectButton != null && !_isListening)
        {
            _selectButton.OnClick.AddListener(SelectButtonHandler);
            _isListening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_selectButton != null && _isListening)
        {
            _selectButton.OnClick.RemoveListener(SelectButtonHandler);
            _isListening = false;
        }

        base.OnDisable();
    }

    private void SelectButtonHandler() => OnSelectClicked?.Invoke(_currentItem);
}
