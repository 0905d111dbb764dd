namespace SquadForge.Services.Ads;

/// <summary>What an ad network reports about one shown ad.</summary>
public sealed class ImpressionData
{
    public double? PublisherRevenue { get; set; }

    public string NetworkName { get; set; } = string.Empty;

    public string AdUnitFormat { get; set; } = string.Empty;
}
