namespace SquadForge.Engine.Tests.Storage.Variants.WithoutRank;

/// <summary>The real Unit as an older version filed it: without the members added since.</summary>
[Serializable]
internal sealed class Unit
{
    public string name = "";
    public int level;
}
