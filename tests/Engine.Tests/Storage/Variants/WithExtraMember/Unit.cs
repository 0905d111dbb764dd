namespace SquadForge.Engine.Tests.Storage.Variants.WithExtraMember;

/// <summary>Filed under the name of the real Unit, with one member the real one does not declare.</summary>
[Serializable]
internal sealed class Unit
{
    public string name = "";
    public int level;
    public int rankPoints;
}
