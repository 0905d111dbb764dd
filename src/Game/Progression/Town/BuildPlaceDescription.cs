namespace SquadForge.Progression.Town;

/// <summary>The next building to place: its plane and its entry of that plane's list.</summary>
public class BuildPlaceDescription
{
    public string _planeId = string.Empty;
    public BuildingInfo? _buildingInfo;

    public BuildPlaceDescription()
    {
    }

    public BuildPlaceDescription(string planeId, BuildingInfo buildingInfo)
    {
        _planeId = planeId;
        _buildingInfo = buildingInfo;
    }

    public string PlaneId => _planeId;

    public BuildingInfo? BuildingInfo => _buildingInfo;

    public BuildingSettings? Settings => _buildingInfo?.BuildingSettings;

    /// <summary>Every rule of the building holds: it may be placed now.</summary>
    public bool IsAvailable => _buildingInfo?.CheckConditions() ?? false;

    public Building? Building => Settings?.Building;

    /// <summary>The level of the building's template (1 for the first of its category).</summary>
    public int Level => Building?.Level ?? 0;

    public int Price => _buildingInfo?.Price ?? 0;
}
