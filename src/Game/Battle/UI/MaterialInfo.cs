/*
 * Pairs a material with the id that MaterialsStorage searches by.
 */
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

[Serializable]
public sealed class MaterialInfo
{
    public string _id = string.Empty;
    public Material? _material;
}
