using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.SeasonRaid;

/// <summary>A coin generator whose n-th draw gives n × 100 coins, so a sum tells how many draws it holds.</summary>
internal sealed class CountingCoins : ILootChestRewardItem
{
    public int Draws { get; private set; }

    public bool IsAvailable => true;

    /// <summary>The sum of the draws numbered from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static double Sum(int first, int last) => Enumerable.Range(first, last - first + 1).Sum(n => n * 100d);

    public ILootChestRewardItemReward GetReward(object[] parameters) => new LootChestRewardItemRewardCoins(++Draws * 100d);
}
