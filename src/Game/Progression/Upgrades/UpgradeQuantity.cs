namespace SquadForge.Progression.Upgrades;

[Serializable]
public sealed class UpgradeQuantity : Upgrade
{
    [NonSerialized]
    private UpgradeSettingsQuantity? _quantitySettings;

    /// <summary>The starting squad at the current level: soldier tier to count, highest tier first.</summary>
    public Dictionary<int, int> Quantity => _quantitySettings!.GetCharactersByLevel(_currentLevel);

    public override void SetSettings(UpgradeSettings settings)
    {
        base.SetSettings(settings);
        _quantitySettings = settings as UpgradeSettingsQuantity;
    }
}
