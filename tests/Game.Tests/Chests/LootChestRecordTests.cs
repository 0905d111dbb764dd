/*
 * Checks that the saved chest record keeps its binary format and can be exchanged with a reference
 * formatter. One test lets the controller write its file and inspects the raw records with
 * NrbfDecoder, without building game objects from them. The other two pass Sample() between
 * RecordFile and ReferenceFormatter, once in each direction. All three check that the pending
 * chest and its entry in the chest list remain one object, and the exact names and bytes matter as
 * much as the values.
 */
using System.Formats.Nrbf;
using SquadForge.Engine.Storage;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;
using static SquadForge.Game.Tests.Chests.ChestBed;

namespace SquadForge.Game.Tests.Chests;

public sealed class LootChestRecordTests
{
    /// <summary>
    /// A fixed moment instead of the clock, so that two calls of Sample() serialise to the same
    /// bytes, which the last test depends on.
    /// </summary>
    private static readonly DateTime Due = new(2024, 6, 2, 9, 30, 0, DateTimeKind.Local);

    /// <summary>A record as the game leaves it: one pending opening holding a reward of every kind.</summary>
    private static LootChestsController.LootChestsStorage Sample()
    {
        // Leaves _countBeforeBestReward unset, so the record also covers a null, while the epic
        // chest covers a value.
        var common = new LootChestItem("chest_common") { _openedCount = 4, _remainFreeCount = 1, _isFreeTimeReseted = true };
        common.FreeAvailableDate = Due;
        // Holds one reward of each class, with only the gems already claimed, so a lost or shifted
        // flag would show up.
        var epic = new LootChestItem("chest_epic")
        {
            _countBeforeBestReward = 2,
            _openedCount = 7,
            _preparedRewards =
            [
                new LootChestRewardItemRewardCoins(1200),
                new LootChestRewardItemRewardGems(15) { _isClaimed = true },
                new LootChestRewardItemRewardHammers(40),
                new LootChestRewardItemRewardSkin("skin_crown"),
                new LootChestRewardItemRewardSquad(new SquadItem("medic", 3)),
                new LootChestRewardItemRewardChest_Legendary("chest_legendary"),
            ],
        };
        var gems = new FreeGemsItem { _id = "gems_free" };
        gems.FreeAvailableDate = Due;
        // The same epic instance goes into both places. A copy would serialise as two objects and
        // break the identity checks.
        return new LootChestsController.LootChestsStorage { _chestToOpen = epic, _lootChests = [common, epic], _freeGems = [gems] };
    }

    [Fact]
    public void The_game_file_decodes_with_the_plain_class_and_member_names_and_one_shared_pending_chest()
    {
        using var bed = new ChestBed();
        // The three slots produce a plain number, a nested squad item and a chest id, which are
        // three different member layouts to inspect.
        var chests = bed.Use(Chest("chest_common", Sure(Gems(1))), Chest("chest_epic", Sure(Gems(2)), Sure(bed.SquadReward([(1f, 2)], [(1f, bed.Rifle)])), Sure(ChestReward("chest_epic"))));
        chests.PrepareLootChest(chests.GetChestById("chest_epic")!);

        // The save is written in the background, so it is flushed before the file is opened.
        BackgroundWriter.Flush();
        using var stream = File.OpenRead(bed.RecordPath);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        // The type name carries no namespace and joins the nested class with a plus sign. Renaming
        // or moving the class must not change what is written.
        Assert.Equal("LootChestsController+LootChestsStorage", root.TypeName.FullName);
        // Names and order are both compared, so reordering the stored fields fails here too.
        Assert.Equal(["_chestToOpen", "_lootChests", "_freeGems", "_preparedInfo"], root.MemberNames);
        // A serialised List keeps its elements in a private array called _items, so the path goes
        // through that member.
        var list = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("_lootChests")!.GetArrayRecord("_items")!;
        var epic = (ClassRecord)list.GetArray()[1]!;
        // Both members must resolve to one record, which shows that the file stores a reference
        // and not a second copy.
        Assert.Same(epic, root.GetClassRecord("_chestToOpen"));
        Assert.Equal(["_preparedRewards", "_countBeforeBestReward", "_id", "_freeAvailableDate", "_keysCount", "_openedCount", "_remainFreeCount", "_isFreeTimeReseted"], epic.MemberNames);
        // The backing array can be longer than the list, for example four slots for three rewards.
        // OfType drops the empty ones.
        var rewards = ((SZArrayRecord<SerializationRecord>)epic.GetClassRecord("_preparedRewards")!.GetArrayRecord("_items")!).GetArray()
            .OfType<ClassRecord>().ToList();
        Assert.Equal(["LootChestRewardItemRewardGems", "LootChestRewardItemRewardSquad", "LootChestRewardItemRewardChest_Epic"], rewards.Select(r => r.TypeName.FullName));
        // The claimed flag comes first in each reward, ahead of the member that its own class
        // adds.
        Assert.Equal(["_isClaimed", "_gems"], rewards[0].MemberNames);
        Assert.Equal(["_isClaimed", "_squadItem"], rewards[1].MemberNames);
        Assert.Equal(["_isClaimed", "_chestId"], rewards[2].MemberNames);
        Assert.Equal("chest_epic", rewards[2].GetString("_chestId"));
    }

    [Fact]
    public void Our_bytes_read_with_the_reference_formatter()
    {
        var bytes = RecordFile.Serialize(Sample());

        var back = ReferenceFormatter.Deserialize<LootChestsController.LootChestsStorage>(bytes);

        Assert.Same(back._lootChests![1], back._chestToOpen);
        Assert.Equal(Due, back._freeGems![0].FreeAvailableDate);
        // Writing the object again must give identical bytes, so nothing was lost or altered on
        // the way through the other formatter.
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Fact]
    public void Reference_formatter_bytes_read_with_ours_keep_every_reward_and_the_shared_chest()
    {
        var bytes = ReferenceFormatter.Serialize(Sample());

        var back = RecordFile.Deserialize<LootChestsController.LootChestsStorage>(bytes);

        Assert.Same(back._lootChests![1], back._chestToOpen);
        var epic = back._chestToOpen!;
        Assert.Equal((2, 7, "chest_epic"), (epic._countBeforeBestReward, epic._openedCount, epic._id));
        // The unset counter comes back as null and not as zero, so the two states stay distinct.
        Assert.Null(back._lootChests[0]._countBeforeBestReward);
        Assert.Equal((Due, 1, true), (back._lootChests[0].FreeAvailableDate!.Value, back._lootChests[0]._remainFreeCount, back._lootChests[0]._isFreeTimeReseted));
        // The rewards are checked by position and exact class, so a swapped order fails as well as
        // a wrong value.
        var r = epic._preparedRewards!;
        Assert.Equal(1200, Assert.IsType<LootChestRewardItemRewardCoins>(r[0]).Coins);
        Assert.True(Assert.IsType<LootChestRewardItemRewardGems>(r[1]).IsClaimed);
        Assert.Equal(40, Assert.IsType<LootChestRewardItemRewardHammers>(r[2]).Hammers);
        Assert.Equal("skin_crown", Assert.IsType<LootChestRewardItemRewardSkin>(r[3]).SkinId);
        Assert.Equal(("medic", 3), (Assert.IsType<LootChestRewardItemRewardSquad>(r[4]).SquadItem!._perkId, ((LootChestRewardItemRewardSquad)r[4]).SquadItem!._level));
        Assert.Equal("chest_legendary", Assert.IsType<LootChestRewardItemRewardChest_Legendary>(r[5]).ChestId);
        // Comparing with a fresh sample covers the members not asserted one by one, such as the
        // free gems entry.
        Assert.Equal(RecordFile.Serialize(Sample()), RecordFile.Serialize(back));
    }
}
