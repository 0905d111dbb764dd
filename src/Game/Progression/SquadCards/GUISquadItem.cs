using SquadForge.Engine.UI;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// One squad card as the interface shows it: the perk's icon, a border and one star per level, the
/// equipped and new marks. Used by the squad panel, the merge screen, the chest reward cards and the
/// squad perk view; a tap reports the card through <see cref="OnSelected"/>.
/// </summary>
public class GUISquadItem : Behaviour
{
    private Image? _iconImage;
    private Image? _borderImage;
    private Image? _miniBorder;
    private Transform? _parentTransform;
    private GameObject? _levelIconTemplate;
    private List<GUISquadLevelInfo> _infos = new();
    private Button? _selectButton;
    private GameObject? _equipedObject;
    private GameObject? _newObject;

    [NonSerialized]
    private SquadItem? _item;

    [NonSerialized]
    private List<GameObject> _levelItems = new();

    [NonSerialized]
    private bool _isListening;

    [NonSerialized]
    private SquadForge.Engine.Rendering.Texture? _defaultIcon;

    [NonSerialized]
    private bool _defaultIconTaken;

    /// <summary>The card view was tapped.</summary>
    public event Action<SquadItem>? OnSelected;

    public SquadItem? Item => _item;

    /// <summary>The level stars made for the shown card.</summary>
    public IReadOnlyList<GameObject> LevelItems => _levelItems;

    public Button? SelectButton => _selectButton;

    public Image? IconImage => _iconImage;

    public Image? BorderImage => _borderImage;

    public GameObject? EquipedObject => _equipedObject;

    public GameObject? NewObject => _newObject;

    /// <summary>Shows the card; <paramref name="isEquiped"/> shows the equipped mark.</summary>
    public void Initialize(SquadItem item, bool isEquiped)
    {
        foreach (var levelItem in _levelItems)
        {
            GameObject.Destroy(levelItem);
        }

        _levelItems.Clear();

        _newObject?.SetActive(item._isNew);
        _item = item;
        if (_iconImage != null)
        {
            if (!_defaultIconTaken)
            {
                _defaultIcon = _iconImage.Sprite;
                _defaultIconTaken = true;
            }

            // A perk without a picture of its own keeps the card's common perk picture.
            _iconImage.Sprite = (item.Settings?.PerkSettings is { } perk ? PerkKeys.Icon(perk) : null) ?? _defaultIcon;
        }

        _equipedObject?.SetActive(isEquiped);

        var info = _infos.Find(i => i != null && i._level == item._level);
        if (info == null)
        {
            return;
        }

        if (_borderImage != null)
        {
            _borderImage.Sprite = info._border;
        }

        if (_miniBorder != null)
        {
            _miniBorder.Sprite = info._miniBorder;
        }

        if (_levelIconTemplate == null || _parentTransform == null)
        {
            return;
        }

        for (var level = 1; level <= item._level; level++)
        {
            var star = GameObject.Instantiate(_levelIconTemplate, _parentTransform);
            star.SetActive(true);
            if (star.GetComponent<Image>() is { } image)
            {
                image.Sprite = info._icon;
            }

            _levelItems.Add(star);
        }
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

    private void SelectButtonHandler()
    {
        if (_item != null)
        {
            OnSelected?.Invoke(_item);
        }
    }
}
