/*
 * Tests the squad card model without its panel: merging, power, opening slots, equipping and the
 * saved record. A CardsBed supplies the squad controller, its slot settings and a headless host,
 * and cards enter through Claim. Saved values such as level and gems drive the slots, while the
 * controller's static events show what was announced. Record files are written in the background,
 * so tests that read a file flush the writer first.
 */
using System.Formats.Nrbf;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Progression;

public class SquadCardsTests
{
    /// <summary>
    /// Six equal cards make one group of six, not five with one left over. In the fifth row the
    /// five r2 cards group although r1 cards lie between them, and the three r1 cards are too few.
    /// Level 3 cards and cards of an unknown perk never group.
    /// </summary>
    public static TheoryData<string, int[]> MergeGroups => new()
    {
        // cards as perk:level, sizes of the groups found in order
        { "r1 r1 r1 r1 r1 r1", [6] },
        { "r1 r1 r1 r1", [] },
        { "r3 r3 r3 r3 r3", [] },
        { "r1 m1 r1 m1 r1 m1 r1 m1 r1 m1", [5, 5] },
        { "r2 r1 r2 r2 r1 r2 r2 r1", [5] },
        { "x1 x1 x1 x1 x1", [] },
    };

    [Theory]
    [MemberData(nameof(MergeGroups))]
    public void Equal_cards_below_level_three_form_groups_of_five_or_more(string cards, int[] sizes)
    {
        using var bed = new CardsBed();
        foreach (var card in cards.Split(' '))
        {
            var perk = card[0] switch { 'r' => "rifleman", 'm' => "medic", _ => "unknown" };
            // The level is the single digit after the perk letter, so '1' - '0' gives 1. A level
            // of two digits cannot be written in a row.
            bed.Squad.Claim(perk, card[1] - '0');
        }

        var groups = bed.Squad.ItemsToMerge;

        Assert.Equal(sizes, groups.Select(g => g.Count).ToArray());
        // Equal sizes alone would not show mixed groups, so each group must also reduce to a
        // single pair of perk and level.
        Assert.All(groups, g => Assert.Single(g.Select(c => (c._perkId, c._level)).Distinct()));
    }

    [Fact]
    public void Merging_five_equipped_cards_empties_their_slots_quietly_and_a_second_press_merges_nothing()
    {
        using var bed = new CardsBed();
        Saves.HardCurrency.Value = 1000;
        // Level 5 opens the second slot by itself and the gems pay for the third, which gives
        // three slots for three of the five cards.
        Saves.CurrentLevel.Value = 5;
        bed.Squad.BuySlot(bed.Squad.SlotItems[2]);
        var cards = Enumerable.Range(0, 5).Select(_ => bed.Squad.Claim("rifleman", 1)).ToList();
        for (var i = 0; i < 3; i++)
        {
            bed.Squad.SetSelected(cards[i], bed.Squad.SlotItems[i]);
        }

        // Added after the cards are equipped, and before the merge that must raise no unequip
        // event.
        var unequipped = new List<SquadItem>();
        var merged = new List<SquadItem>();
        SquadController.OnItemUnequiped += unequipped.Add;
        SquadController.OnMerged += merged.Add;

        bed.Squad.MergeItems(cards);
        // Passes the same list again, as a double press would. Its cards are no longer owned, so
        // the call must neither raise OnMerged nor add a card.
        bed.Squad.MergeItems(cards);

        var result = Assert.Single(merged);
        Assert.Equal(("rifleman", 2), (result._perkId, result._level));
        Assert.Empty(unequipped);
        Assert.All(bed.Squad.SlotItems, slot => Assert.Null(slot.SquadItem));
        // The five cards are gone from the inventory and the level 2 card is the only one left.
        Assert.Equal([result], bed.Squad.CurrentItems);
    }

    /// <summary>
    /// The expected values equal (coefficient + 5^(level - 1)) × strength, where strength is 50 ×
    /// damage factor + 50 × hp factor. Level 3 without steps gives (4 + 25) × 100 = 2900. A damage
    /// step of 0.5 lifts strength to 125, so level 1 gives 1.5 × 125 = 187.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f, 150f)]
    [InlineData(2, 0f, 0f, 650f)]
    [InlineData(3, 0f, 0f, 2900f)]
    [InlineData(1, 0.5f, 0f, 187.5f)]
    [InlineData(2, 1f, 1f, 1300f)]
    public void Card_power_is_its_coefficient_and_five_to_its_level_times_the_upgrades_strength(int level, float damageStep, float hpStep, float expected)
    {
        using var bed = new CardsBed();
        var upgrades = bed.Upgrades(damageStep, hpStep);
        // One upgrade of each kind is made, so each step is added once to its starting factor of
        // 1; a step of 0 leaves the strength at 100.
        upgrades.GetUpgrade(SquadForge.Progression.Upgrades.UpgradeType.Damage)!.MakeUpgrade();
        upgrades.GetUpgrade(SquadForge.Progression.Upgrades.UpgradeType.HP)!.MakeUpgrade();

        // Rifleman coefficients 0.5, 1.5, 4; weights 50 and 50.
        Assert.Equal(expected, bed.Squad.CreateItem("rifleman", level).Power, 3);
        // An unknown perk, or a level beyond the three coefficients, yields zero power instead of
        // an exception.
        Assert.Equal(0f, bed.Squad.CreateItem("unknown", level).Power);
        Assert.Equal(0f, bed.Squad.CreateItem("rifleman", 4).Power);
    }

    /// <summary>
    /// The second slot opens when the level reaches 5, and going on to 6 must not announce it
    /// again. The third costs 100 gems: at 99 the purchase is refused and nothing is spent, at 100
    /// it succeeds and leaves 0.
    /// </summary>
    [Fact]
    public void Slots_open_by_level_by_themselves_once_and_by_gems_only_when_paid()
    {
        using var bed = new CardsBed();
        var opened = new List<string>();
        SquadController.OnSlotUnloked += slot => opened.Add(slot._id);
        var slots = bed.Squad.SlotItems;
        Assert.Equal([true, false, false], slots.Select(s => s._isBought));

        Saves.CurrentLevel.Value = 4;
        Saves.CurrentLevel.Value = 5;
        Saves.CurrentLevel.Value = 6;
        Saves.HardCurrency.Value = 99;
        Assert.False(bed.Squad.BuySlot(slots[2]));
        Assert.Equal(99, Saves.HardCurrency.Value);
        Saves.HardCurrency.Value = 100;
        Assert.True(bed.Squad.BuySlot(slots[2]));

        Assert.Equal(0, Saves.HardCurrency.Value);
        Assert.Equal(["slot_2", "slot_3"], opened);
        Assert.False(bed.Squad.BuySlot(slots[2]));
    }

    [Fact]
    public void A_new_slot_entry_joins_the_record_open_when_its_rule_is_met_and_reading_again_keeps_one_listener()
    {
        using var bed = new CardsBed();
        // Reads the slots while the settings still hold three entries, before two more are added
        // below.
        _ = bed.Squad.SlotItems;
        Saves.CurrentLevel.Value = 8;
        bed.Slots.Add(CardsBed.Slot("slot_4", CardsBed.Level(7)));
        bed.Slots.Add(CardsBed.Slot("slot_5", CardsBed.Level(10)));

        // Called twice on purpose: if each reading added another level listener, slot_5 would be
        // announced twice when the level reaches 10.
        bed.Squad.Initialize();
        bed.Squad.Initialize();
        var opened = new List<string>();
        // Added after both readings, so the list holds only what the level change opens. slot_4
        // asks for level 7 and is already open at level 8.
        SquadController.OnSlotUnloked += slot => opened.Add(slot._id);
        Saves.CurrentLevel.Value = 10;

        Assert.Equal(["slot_1", "slot_2", "slot_3", "slot_4", "slot_5"], bed.Squad.SlotItems.Select(s => s._id));
        Assert.True(bed.Squad.SlotItems[3]._isBought);
        Assert.Equal(["slot_5"], opened);
    }

    [Fact]
    public void Equipping_without_a_slot_and_clearing_no_marks_change_nothing()
    {
        using var bed = new CardsBed();
        var card = bed.Squad.Claim("rifleman", 1);
        var raised = 0;
        SquadController.OnItemEquiped += _ => raised++;
        SquadController.OnNewItemsUnmark += () => raised++;
        var file = Path.Combine(bed.Host.DataPath, SquadController.STORAGE_FILE_NAME + ".dat");
        // Puts the write caused by Claim on disk, so the bytes read next are the settled state and
        // not an older one.
        BackgroundWriter.Flush();
        var before = File.ReadAllBytes(file);

        // Three calls with nothing to do: no target slot, an empty list, and a card that sits in
        // no slot. None may raise an event or alter the file.
        bed.Squad.SetSelected(card, null);
        bed.Squad.UnmarkNewItems([]);
        bed.Squad.RemoveSelected(card);

        Assert.Equal(0, raised);
        // Flushes again so that an unwanted write would have reached the file before the
        // comparison.
        BackgroundWriter.Flush();
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.True(card._isNew);
    }

    /// <summary>
    /// Checks the file at the level of its binary records, where type and member names can be seen
    /// as stored, and then checks that reading it back keeps the shared card object.
    /// </summary>
    [Fact]
    public void The_record_keeps_a_slot_card_as_the_same_object_as_the_owned_card_and_names_its_members_plainly()
    {
        using (var bed = new CardsBed())
        {
            var card = bed.Squad.Claim("medic", 2);
            bed.Squad.Claim("rifleman", 1);
            bed.Squad.SetSelected(card, bed.Squad.SlotItems[0]);
            var path = Path.Combine(bed.Host.DataPath, SquadController.STORAGE_FILE_NAME + ".dat");

            BackgroundWriter.Flush();
            using (var stream = File.OpenRead(path))
            {
                var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
                Assert.Equal("SquadController+SquadItemsStorage", root.TypeName.FullName);
                Assert.Equal(["_playerItems", "_selectedItems", "_slots"], root.MemberNames);
                // A List is stored with its backing array under _items, so the cards are reached
                // through that member.
                var owned = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("_playerItems")!.GetArrayRecord("_items")!;
                var first = (ClassRecord)owned.GetArray()[0]!;
                Assert.Equal(["_perkId", "_level", "_isNew"], first.MemberNames);
                var slots = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("_slots")!.GetArrayRecord("_items")!;
                var slot = (ClassRecord)slots.GetArray()[1]!;
                Assert.Equal(["_id", "_squadItem", "_isBought", "_levelCondition"], slot.MemberNames);
                Assert.Equal(5, slot.GetClassRecord("_levelCondition")!.GetInt32("_level"));
                // The decoder returns the same record object for a repeated reference, so this
                // proves the slot points at the owned card and does not hold a second copy.
                Assert.Same(first, ((ClassRecord)slots.GetArray()[0]!).GetClassRecord("_squadItem"));
            }

            bed.Squad.Initialize();
            // Identity must survive reading. With two separate objects, a change to the owned card
            // would not show in its slot.
            Assert.Same(bed.Squad.CurrentItems[0], bed.Squad.SlotItems[0].SquadItem);
            Assert.Equal(("medic", 2, true), (bed.Squad.CurrentItems[0]._perkId, bed.Squad.CurrentItems[0]._level, bed.Squad.CurrentItems[0]._isNew));
        }
    }

    [Fact]
    public void A_saved_card_of_an_unknown_perk_stays_in_the_record_is_logged_and_counts_as_no_card()
    {
        using var bed = new CardsBed();
        var stray = bed.Squad.Claim("laser_ghost", 1);
        bed.Squad.SetSelected(stray, bed.Squad.SlotItems[0]);

        // Reads the record again with the unknown perk in it, which is when the card is logged.
        bed.Squad.Initialize();

        Assert.Single(bed.Host.LogEntries, e => e.Message.Contains("laser_ghost"));
        Assert.Equal("laser_ghost", Assert.Single(bed.Squad.CurrentItems)._perkId);
        // The field still holds the card, so it is not lost from the record, while the property
        // gives null, so callers see an empty slot.
        Assert.NotNull(bed.Squad.SlotItems[0]._squadItem);
        Assert.Null(bed.Squad.SlotItems[0].SquadItem);
        Assert.False(bed.Squad.IsEquiped(bed.Squad.CurrentItems[0]));
    }
}
