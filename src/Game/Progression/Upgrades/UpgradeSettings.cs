using SquadForge.Core.Localization;
using SquadForge.Core.Remote;
using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.Upgrades;

/// <summary>The settings of one permanent upgrade: prices, free window and remote limits.</summary>
public abstract class UpgradeSettings : Asset
{
    public UpgradeType type;
    public Texture? _icon;
    public Texture? _lockedIcon;
    public string _description = string.Empty;
    public LocalizedString _localizedDescription = new();
    public UpgradePriceSettings _priceSettings = new();
    public float _freeCooldown;
    public int _sendEventMultiplicity = 1;
    public RemoteConfigInt? _freeCountRemote;
    public RemoteConfigInt? _maxLvlRemote;

    public Texture? Icon => _icon;

    public Texture? LockedIcon => _lockedIcon;

    public UpgradeType Type => type;

    public string DescriptionKey => _localizedDescription.Key;

    /// <summary>Hours the free window waits after its first free upgrade.</summary>
    public float FreeCooldown => _freeCooldown;

    public int FreeUpgradesCount => _freeCountRemote?.Value ?? 0;

    /// <summary>The highest level, or -1 when no remote limit is assigned.</summary>
    public int MaxLevel => _maxLvlRemote == null ? -1 : _maxLvlRemote.Value ?? -1;

    public int SendEventMultiplicity => _sendEventMultiplicity;

    public virtual double GetPrice(int level) => _priceSettings._basePrice + _priceSettings._priceIncrementation * (level - 1);

    protected abstract Upgrade CreateUpgradeInternal();

    public Upgrade CreateUpgrade()
    {
        var upgrade = CreateUpgradeInternal();
        upgrade._type = type;
        upgrade.SetSettings(this);
        return upgrade;
    }
}
