using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

/// <summary>The shared materials that the colour scheme recolours, by id.</summary>
public sealed class MaterialsStorage : Asset
{
    public List<MaterialInfo> _meterialInfos = new();

    public Material? GetMaterialById(string id)
    {
        foreach (var info in _meterialInfos)
        {
            if (info._id == id)
            {
                return info._material;
            }
        }

        return null;
    }
}
