using SquadForge.Engine.Content;

namespace SquadForge.Progression.Town;

/// <summary>One building of the town. So far only its id is here; the town fills in the rest.</summary>
public class BuildingSettings : Asset
{
    private string _id = string.Empty;

    public string Id => _id;
}
