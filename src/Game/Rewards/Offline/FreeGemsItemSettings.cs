using SquadForge.Engine.Content;

namespace SquadForge.Rewards.Offline;

/// <summary>One free-gems slot: gems for a rewarded video, then a cooldown.</summary>
public class FreeGemsItemSettings : Asset
{
    private string _id = string.Empty;
    private double _cooldownHours = -1d;
    private int _gemsCount = 30;

    public string Id => _id;

    public double CooldownHours => _cooldownHours;

    public int GemsCount => _gemsCount;
}
