using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Util;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>
/// One difficulty of the raid popup: its enemy power, open while the raid's completion has reached it, with a
/// gift still to win at the completion's own difficulty and a claimed gift below it.
/// </summary>
public class GUISurviveDifficultyItem : Behaviour
{
    private Button? _selectButton;
    private GameObject? _closedObject;
    private int _index;
    private Label? _powerLabel;
    private GameObject? _giftObject;
    private GameObject? _giftObjectClaimed;

    [NonSerialized] private LevelSurvive? _level;

    public int Index => _index;

    public Button? SelectButton => _selectButton;

    public GameObject? ClosedObject => _closedObject;

    public GameObject? GiftObject => _giftObject;

    public GameObject? GiftObjectClaimed => _giftObjectClaimed;

    public Label? PowerLabel => _powerLabel;

    public void Initialize(LevelSurvive level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _level = level;
        var completion = level.CurrentCompletionLevel;
        if (_powerLabel != null)
        {
            _powerLabel.Text = FloatFormatConverter.Format(level.GetEnemyPower(_index));
        }

        var open = completion >= _index;
        _selectButton?.GameObject.SetActive(open);
        _closedObject?.SetActive(!open);
        _giftObject?.SetActive(open);
        _giftObjectClaimed?.SetActive(_index < completion);
    }

    /// <summary>The select button: the raid is chosen at this difficulty.</summary>
    public void Select()
    {
        if (_level != null)
        {
            GameEvents.OnSurviveLevelSelected?.Invoke(_level, _index);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _selectButton?.OnClick.AddListener(Select);
    }

    protected override void OnDisable()
    {
        _selectButton?.OnClick.RemoveListener(Select);
        base.OnDisable();
    }
}
