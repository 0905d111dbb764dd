namespace SquadForge.Progression.Town;

/// <summary>One building of a plane's list with the rules that must hold before it may be placed.</summary>
[Serializable]
public class BuildingInfo
{
    public BuildingSettings? _buildingSettings;
    public List<IUnlockCondition> _unlockConditions = new();

    public BuildingSettings? BuildingSettings => _buildingSettings;

    /// <summary>The hammers of the first hammer-price rule; 0 when the building has none.</summary>
    public int Price
    {
        get
        {
            foreach (var rule in _unlockConditions)
            {
                if (rule is UnlockConditionPrice price)
                {
                    return price.Price;
                }
            }

            return 0;
        }
    }

    /// <summary>Every rule holds, tested in order up to the first that fails; no rules hold trivially.</summary>
    public bool CheckConditions()
    {
        foreach (var rule in _unlockConditions)
        {
            if (rule != null && !rule.IsComplete)
            {
                return false;
            }
        }

        return true;
    }
}
