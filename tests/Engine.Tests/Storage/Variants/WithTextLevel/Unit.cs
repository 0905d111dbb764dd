namespace SquadForge.Engine.Tests.Storage.Variants.WithTextLevel;

/// <summary>Filed under the name of the real Unit, with its level stored as text.</summary>
[Serializable]
internal sealed class Unit
{
    public string name = "";
    public string level = "";
}
