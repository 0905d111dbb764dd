using System.Globalization;
using SquadForge.Engine.Storage;

namespace SquadForge.Progression.Upgrades;

/// <summary>
/// One permanent upgrade as kept in "upgrades_data": its level, its kind and the free-window state.
/// The settings are bound again after every load.
/// </summary>
[Serializable]
[RecordKnownType(typeof(UpgradeQuantity))]
[RecordKnownType(typeof(UpgradeAttackSpeed))]
[RecordKnownType(typeof(UpgradeIncome))]
[RecordKnownType(typeof(UpgradeDamage))]
[RecordKnownType(typeof(UpgradeHP))]
public abstract class Upgrade
{
    [NonSerialized]
    public bool _isFree;

    public string _freeAvailableDate = string.Empty;
    public int _remainFreeCount;
    public bool _isFreeTimeReseted;

    [field: NonSerialized]
    public event Action? OnUpgraded;

    public static event Action<Upgrade>? OnAnyUpgraded;

    public int _currentLevel = 1;
    public UpgradeType _type;

    [NonSerialized]
    protected UpgradeSettings? _settings;

    static Upgrade()
    {
        StaticState.Register(() => OnAnyUpgraded = null);
    }

    public UpgradeSettings? Settings => _settings;

    public UpgradeType Type => _type;

    public int CurrentLevel => _currentLevel;

    /// <summary>The date from which the free window counts; empty text means none.</summary>
    public DateTime? FreeAvailableDate
    {
        get
        {
            if (string.IsNullOrEmpty(_freeAvailableDate))
            {
                return null;
            }

            return long.TryParse(_freeAvailableDate, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary)
                ? DateTime.FromBinary(binary)
                : null;
        }
        set
        {
            if (value.HasValue)
            {
                _freeAvailableDate = value.Value.ToBinary().ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public double Price => _settings!.GetPrice(_currentLevel);

    public string DescriptionKey => _settings!.DescriptionKey;

    public bool IsMaxLvl => _settings != null && _settings.MaxLevel > 0 && _currentLevel == _settings.MaxLevel;

    public virtual void SetSettings(UpgradeSettings settings)
    {
        _settings = settings;
    }

    /// <summary>One level up; neither checks the maximum nor takes coins.</summary>
    public void MakeUpgrade()
    {
        _currentLevel++;
        OnUpgraded?.Invoke();
        OnAnyUpgraded?.Invoke(this);
    }
}
