namespace SquadForge.Enemies.Perks;

/// <summary>A catalogue slot for a perk not made yet: it has no parameter records and no effect.</summary>
public sealed class PerkPlaceholderSettings : PerkSettings
{
    public override IPerkInfo PerkInfo => throw new NotImplementedException("a placeholder perk has no parameters");

    public override List<IPerkInfo> SquadInfos => throw new NotImplementedException("a placeholder perk has no parameters");
}
