using SquadForge.Engine.Content;

namespace SquadForge.Progression.Town;

/// <summary>One plane (district) of the town: its id and its buildings in placing order.</summary>
public class BuildingPlaneSettings : Asset
{
    public string _planeId = string.Empty;
    public List<BuildingInfo> _buildingInfos = new();

    // Kept from the older production scheme; nothing reads it.
    public float _maxResourcesFillDurationHours = 8f;

    public string PlaneId => _planeId;

    public List<BuildingInfo> BuildingInfos => _buildingInfos;
}
