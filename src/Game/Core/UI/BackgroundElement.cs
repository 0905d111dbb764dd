using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>Marks a background element of the interface with its material.</summary>
public sealed class BackgroundElement : Behaviour
{
#pragma warning disable CS0649, CS0169 // authored in scene data
    private UiMaterial? _material;
#pragma warning restore CS0649, CS0169
}
