/*
 * Pins the binary format of the battle pass record, so that saves stay readable in both
 * directions. One test decodes a file the pass itself wrote and checks type and member names. The
 * other two send the same sample through RecordFile and ReferenceFormatter in opposite directions,
 * then serialize the result again and compare bytes. Both condition kinds go through the round
 * trips, since each is stored as its own class.
 */
using System.Formats.Nrbf;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Chests;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;
using static SquadForge.Game.Tests.BattlePass.PassBed;

namespace SquadForge.Game.Tests.BattlePass;

public sealed class BattlePassRecordTests
{
    /// <summary>
    /// This is a Wednesday at 10:00, the moment a pass week begins.
    /// </summary>
    private static readonly DateTime Start = new(2024, 5, 29, 10, 0, 0, DateTimeKind.Local);

    public static TheoryData<string> Kinds => new() { "per-tier", "list" };

    /// <summary>A record as the game leaves it: premium bought, a claimed reward and one card shared by two tiers.</summary>
    private static BattlePassData Sample(string kind)
    {
        // One instance goes into tier 2's free reward and tier 3's premium reward, so the round
        // trips can tell a kept reference from two equal copies.
        var card = new SquadItem("medic", 2);
        // The two progress values differ but give the same position: 35 in the list is 10 + 20 +
        // 5, and 25 per tier is 10 + 10 + 5. Both are level 2 with 5 kills.
        IBattlePassCondition condition = kind == "list"
            ? new BattlePassConditionKillEnemiesNotLerp([10, 20, 30], 35)
            : new BattlePassConditionKillEnemies(10, 25) { HasTutorial = true };
        // The list variant is not premium and has no purchase date, which puts a null field
        // through both formatters; the per-tier variant has the date filled in.
        return new BattlePassData
        {
            _generatedDate = new DateTimeCustom(Start),
            _boughtDate = kind == "list" ? null : new DateTimeCustom(Start.AddHours(5)),
            _isPremium = kind != "list",
            _condition = condition,
            _items =
            [
                new BattlePassItem(1, new BattlePassItemReward(new LootChestRewardItemRewardCoins(300) { _isClaimed = true }, new LootChestRewardItemRewardGems(10))),
                new BattlePassItem(2, new BattlePassItemReward(new LootChestRewardItemRewardSquad(card), new LootChestRewardItemRewardChest_Epic("chest_epic"))),
                new BattlePassItem(3, new BattlePassItemReward(new LootChestRewardItemRewardHammers(40), new LootChestRewardItemRewardSquad(card))),
            ],
        };
    }

    [Fact]
    public void The_game_file_names_the_pass_classes_with_their_namespace_and_the_rewards_with_bare_names()
    {
        using var bed = new PassBed(Simple(new BattlePassConditionKillEnemies(10, 12)));
        // Buying the pass makes it save, which gives the test a file to read.
        bed.Pass.BuyBattlePass();

        using var stream = File.OpenRead(bed.RecordPath);
        // NrbfDecoder exposes the stored names without creating the game's types, so a rename
        // hidden by type mapping on load would still show up here.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.Equal("BattlePass.BattlePassData", root.TypeName.FullName);
        // The comparison covers the order of the fields as well as their names, so reordering them
        // in the class breaks this test.
        Assert.Equal(["_generatedDate", "_boughtDate", "_items", "_condition", "_isPremium"], root.MemberNames);
        Assert.True(root.GetBoolean("_isPremium"));
        Assert.Equal("DateTimeCustom", root.GetClassRecord("_generatedDate")!.TypeName.FullName);
        var condition = root.GetClassRecord("_condition")!;
        Assert.Equal("BattlePass.BattlePassConditionKillEnemies", condition.TypeName.FullName);
        // HasTutorial is an auto-property, so it is stored under its compiler-generated field
        // name. Turning it into a property with a named field would change the file.
        Assert.Equal(["_targetPerLevel", "_progress", "<HasTutorial>k__BackingField"], condition.MemberNames);
        Assert.Equal(12, condition.GetInt32("_progress"));
        var items = root.GetClassRecord("_items")!;
        Assert.Equal("System.Collections.Generic.List`1[[BattlePass.BattlePassItem, " + RecordFile.LibraryName + "]]", items.TypeName.FullName);
        // A stored List keeps its backing array, which may be longer than its element count, so
        // the test reads slot 0 directly and does not check the length.
        var tier = (ClassRecord)((SZArrayRecord<SerializationRecord>)items.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal(("BattlePass.BattlePassItem", 1), (tier.TypeName.FullName, tier.GetInt32("_tier")));
        var reward = tier.GetClassRecord("_reward")!;
        Assert.Equal("BattlePass.BattlePassItemReward", reward.TypeName.FullName);
        Assert.Equal(["_freeReward", "_premiumReward"], reward.MemberNames);
        Assert.Equal("LootChestRewardItemRewardCoins", reward.GetClassRecord("_freeReward")!.TypeName.FullName);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Our_bytes_read_with_the_reference_formatter(string kind)
    {
        var bytes = RecordFile.Serialize(Sample(kind));

        var back = ReferenceFormatter.Deserialize<BattlePassData>(bytes);

        Assert.Equal(Start, back.GeneratedDate);
        Assert.Equal(kind == "list" ? 35 : 25, back._condition!.Progress);
        // For the list kind the pattern fails on the type alone, so the expected value is false.
        Assert.Equal(kind != "list", back._condition is BattlePassConditionKillEnemies { HasTutorial: true });
        // Assert.Same needs one shared object: two cards with equal values would fail.
        Assert.Same(((LootChestRewardItemRewardSquad)back._items![1].Reward!.FreeReward!).SquadItem, ((LootChestRewardItemRewardSquad)back._items![2].Reward!.PremiumReward!).SquadItem);
        // Equal bytes after a second pass show that no stored value was lost on the way, including
        // fields the asserts above do not name.
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reference_formatter_bytes_read_with_ours_keep_every_tier_and_the_condition(string kind)
    {
        var bytes = ReferenceFormatter.Serialize(Sample(kind));

        var back = RecordFile.Deserialize<BattlePassData>(bytes);

        Assert.Equal((Start, kind != "list"), (back.GeneratedDate!.Value, back._isPremium));
        Assert.Equal(kind == "list" ? null : Start.AddHours(5), back.BoughtDate);
        Assert.Equal([1, 2, 3], back._items!.Select(i => i.Tier));
        Assert.True(back._items![0].Reward!.FreeReward!.IsClaimed);
        Assert.Equal(10, Assert.IsType<LootChestRewardItemRewardGems>(back._items![0].Reward!.PremiumReward).Gems);
        Assert.Equal("chest_epic", Assert.IsType<LootChestRewardItemRewardChest_Epic>(back._items![1].Reward!.PremiumReward).ChestId);
        var card = Assert.IsType<LootChestRewardItemRewardSquad>(back._items![1].Reward!.FreeReward).SquadItem!;
        Assert.Same(card, ((LootChestRewardItemRewardSquad)back._items![2].Reward!.PremiumReward!).SquadItem);
        // Level and progress within the tier are worked out from the restored targets and kill
        // count, so this checks both fields together.
        Assert.Equal((2, 5), (back._condition!.CurrentRewardLevel, back._condition!.CurrentProgress));
        // The bytes are compared with a fresh sample written by RecordFile, not with the input, so
        // the two formatters' own outputs need not match here.
        Assert.Equal(RecordFile.Serialize(Sample(kind)), RecordFile.Serialize(back));
    }
}
