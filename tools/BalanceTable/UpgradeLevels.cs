using SquadForge.Progression.Upgrades;

namespace SquadForge.Tools.BalanceTable;

/// <summary>The levels of the squad-size, damage, hit-point and income upgrades at one moment.</summary>
public sealed record UpgradeLevels(int Quantity, int Damage, int HP, int Income)
{
    /// <summary>What the upgrade tutorial leaves a player who buys nothing else: one more soldier.</summary>
    public static UpgradeLevels TutorialOnly { get; } = new(2, 1, 1, 1);

    public static UpgradeLevels Of(IEnumerable<Upgrade> upgrades)
    {
        int Level(UpgradeType type) => upgrades.FirstOrDefault(u => u._type == type)?._currentLevel ?? 1;
        return new UpgradeLevels(Level(UpgradeType.Quantity), Level(UpgradeType.Damage), Level(UpgradeType.HP), Level(UpgradeType.Income));
    }

    /// <summary>Saves these levels as the upgrades record of a fresh game.</summary>
    public void Save()
    {
        var record = new UpgradesController.Data();
        record._upgrades.Add(new UpgradeQuantity { _type = UpgradeType.Quantity, _currentLevel = Quantity });
        record._upgrades.Add(new UpgradeDamage { _type = UpgradeType.Damage, _currentLevel = Damage });
        record._upgrades.Add(new UpgradeHP { _type = UpgradeType.HP, _currentLevel = HP });
        record._upgrades.Add(new UpgradeIncome { _type = UpgradeType.Income, _currentLevel = Income });
        SquadForge.Core.Persist.Saves.Save(UpgradesController.FILE_NAME, record);
    }

    public override string ToString() => $"{Quantity}/{Damage}/{HP}/{Income}";
}
