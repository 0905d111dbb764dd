using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.Town;

/// <summary>One building of the town: its id (unique within its plane), category, scene template and icon.</summary>
public class BuildingSettings : Asset
{
    private string _id = string.Empty;
    private BuildingCategory _category = BuildingCategory.None;
    private Building? _building;
    private Texture? _icon;

    public string Id => _id;

    public BuildingCategory Category => _category;

    /// <summary>The template stood in the town scene.</summary>
    public Building? Building => _building;

    public Texture? Icon => _icon;
}
