using System.Reflection;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Enemies;
using SquadForge.Game.Tests.Chests;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.BattlePass;

/// <summary>
/// The record bed with a battle pass whose settings the test gives, and the kills and level teardowns that feed it.
/// </summary>
internal sealed class PassBed(BattlePassSettings settings, bool clock = true)
    : RecordBed<BattlePassController, BattlePassSettings, BattlePassData>(settings, clock, "BattlePass", BattlePassController.FILE_NAME)
{
    /// <summary>The Wednesday 10:00 week start on or before the chest bed's first "now" (2024-06-01 12:00).</summary>
    public static readonly DateTime WeekStart = new(2024, 5, 29, 10, 0, 0, DateTimeKind.Local);

    public BattlePassController Pass => Controller;

    /// <summary>The record in memory (reading the items loads it when nothing has yet).</summary>
    public BattlePassData Record => Pass.Items is not null ? Pass.Get<BattlePassData>("_data") : throw new InvalidOperationException("not loaded");

    /// <summary>Kills counted by the season's condition, as the enemies report them.</summary>
    public static void Kill(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raise(typeof(EnemiesController), "OnEnemyKilled", [null]);
        }
    }

    /// <summary>A level's teardown, on which the condition reports.</summary>
    public static void LevelTornDown() => Raise(typeof(Level), "OnDeinitialized", []);

    public static void Raise(Type owner, string name, object?[] args)
    {
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)
                    ?? throw new InvalidOperationException($"{owner.Name}.{name} has no backing field");
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    public static BattlePassSettings Settings3(IBattlePassCondition condition, params (IBattlePassReward Free, IBattlePassReward Premium)[] rows) =>
        Make(condition, new Dictionary<IBattlePassReward, ILootChestRewardItem>
        {
            [new BattlePassRewardCoins_1()] = ChestBed.Coins(100),
            [new BattlePassRewardGems_1()] = ChestBed.Gems(5),
            [new BattlePassRewardCoins_2()] = ChestBed.Coins(0),
        }, rows);

    public static BattlePassSettings Make(IBattlePassCondition condition, Dictionary<IBattlePassReward, ILootChestRewardItem> infos,
        (IBattlePassReward Free, IBattlePassReward Premium)[] rows) =>
        new BattlePassSettings()
            .Set("_condition", condition)
            .Set("_rewardInfos", infos)
            .Set("_rewards", rows.Select(r => new BattlePassRewardItem(r.Free, r.Premium)).ToList());

    /// <summary>Three tiers of coins (free) and gems (premium) with ten kills a tier.</summary>
    public static BattlePassSettings Simple(IBattlePassCondition? condition = null) =>
        Settings3(condition ?? new BattlePassConditionKillEnemies(10),
            (new BattlePassRewardCoins_1(), new BattlePassRewardGems_1()),
            (new BattlePassRewardCoins_1(), new BattlePassRewardGems_1()),
            (new BattlePassRewardCoins_1(), new BattlePassRewardGems_1()));

}
