/*
 * Asks BuildingsController whether the required building is bought on its plane, and TryUnlock
 * only repeats that answer.
 */
namespace SquadForge.Progression.Town;

/// <summary>Met once another building of a plane has been bought; costs nothing.</summary>
[Serializable]
public class UnlockConditionPreviousBuilding : IUnlockCondition
{
    private string _planeId = string.Empty;
    private BuildingSettings? _settings;

    public UnlockConditionPreviousBuilding()
    {
    }

    public virtual bool IsComplete
    {
        get
        {
            // A rule with no plane or no building set demands nothing and counts as met. A
            // complete rule fails while no controller exists.
            if (string.IsNullOrEmpty(_planeId) || _settings is null)
            {
                return true;
            }

            return BuildingsController.Instance is { } buildings && buildings.IsBought(_planeId, _settings.Id);
        }
    }

    public virtual string Description => "Buy " + (_settings?.Id ?? string.Empty);

    public virtual bool TryUnlock() => IsComplete;
}
