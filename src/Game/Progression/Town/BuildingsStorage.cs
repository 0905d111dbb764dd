using SquadForge.Core.Persist;

namespace SquadForge.Progression.Town;

/// <summary>
/// The record of "buildings_storage": the buildings placed on each plane (ids in placing order), the clock
/// time production was counted up to, the gems waiting per plane, the share of the next gem already made
/// and the plane that gets the next gem.
/// </summary>
[Serializable]
public class BuildingsStorage
{
    public Dictionary<string, List<string>>? _placedBuildings;
    public List<BuildingPlaneResourceInfo>? _planeResourceInfos;
    public DateTimeCustom? _lastSyncDate;
    public List<PlaneResourceInfo>? _planeResources;
    public float _currentGemFillAmount;
    public int _lastFillIndex;
}
