using SquadForge.Core.Persist;

namespace SquadForge.Progression.Town;

/// <summary>A plane's entry of the older production scheme; records that still hold it are migrated on load.</summary>
[Serializable]
public class BuildingPlaneResourceInfo
{
    public string _planeId = string.Empty;
    public DateTimeCustom? _resourceFillDate;

    [NonSerialized]
    public BuildingPlaneSettings? _settings;
}
