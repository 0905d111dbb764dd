using SquadForge.Core.Persist;
using SquadForge.Progression.Town;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// One slot of the squad row as kept in "squad_storage_file": its id, whether it is bought, the equipped
/// card (the same object as in the card list) and, for slots opened by level, the level rule.
/// </summary>
[Serializable]
public class SquadSlotItem
{
    [NonSerialized]
    private SquadSlotSettings? _settings;

    [NonSerialized]
    private bool _isListening;

    public string _id = string.Empty;
    public SquadItem? _squadItem;
    public bool _isBought;
    private UnlockConditionLevel? _levelCondition;

    public SquadSlotItem()
    {
    }

    public SquadSlotSettings? Settings => _settings;

    public UnlockConditionLevel? LevelCondition => _levelCondition;

    /// <summary>
    /// The equipped card. A card with an empty perk id is dropped from the slot; a card whose perk the
    /// game does not know stays in the record but counts as no card.
    /// </summary>
    public SquadItem? SquadItem
    {
        get
        {
            if (_squadItem != null && string.IsNullOrEmpty(_squadItem._perkId))
            {
                _squadItem = null;
            }

            if (_squadItem != null && SquadController.Instance is { } squad && squad.GetSquadItemSettings(_squadItem._perkId) is null)
            {
                return null;
            }

            return _squadItem;
        }
    }

    /// <summary>Binds the settings and, for a level rule, starts following the player level.</summary>
    public void Initialize(SquadSlotSettings settings)
    {
        _settings = settings;
        if (settings.UnlockCondition != null)
        {
            _levelCondition = settings.UnlockCondition as UnlockConditionLevel;
        }

        if (_levelCondition != null && !_isListening)
        {
            Saves.CurrentLevel.OnValueChanged += CurrentLevel_OnValueChanged;
            _isListening = true;
        }
    }

    /// <summary>Stops following the player level; a slot object replaced by a new read of the record calls it.</summary>
    public void Deinitialize()
    {
        if (_isListening)
        {
            Saves.CurrentLevel.OnValueChanged -= CurrentLevel_OnValueChanged;
            _isListening = false;
        }
    }

    private void CurrentLevel_OnValueChanged(int level)
    {
        if (_levelCondition != null && _levelCondition.IsComplete)
        {
            SquadController.Instance?.BuySlot(this);
        }
    }
}
