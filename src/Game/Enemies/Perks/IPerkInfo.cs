namespace SquadForge.Enemies.Perks;

/// <summary>One parameter record of a perk: the squad-card level it applies to.</summary>
public interface IPerkInfo
{
    int Tier { get; }
}
