/*
 * Plays the merge tab of the squad panel through its buttons: five equal cards are picked, merged
 * over a timed animation and claimed as one card of the next level. OpenMerge gives the player
 * cards, opens the panel and switches tabs; Pick, Listed and Filled then act on the tab and
 * summarise it as short strings. The tests follow the order of pick, merge, wait and claim, and
 * check what happens when a step is repeated or cut short.
 */
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Progression.Squad;

public class SquadMergeTests
{
    /// <summary>
    /// The cards are owned before the panel opens, so the merge mark and the lists are built from
    /// them. The caller disposes the returned bed.
    /// </summary>
    private static SquadPanelBed OpenMerge(string cards, out List<SquadItem> owned)
    {
        var bed = new SquadPanelBed();
        owned = bed.Own(cards);
        bed.Open();

        // The tab button carries the merge mark while some group can be merged.
        Assert.Equal(bed.Squad.ItemsToMerge.Count > 0, bed.Panel.NotificationObject!.ActiveSelf);
        bed.Press(bed.Panel.TabButton);
        bed.Host.Step(2);
        Assert.Equal(GUISquadControllerTabType.Merge, bed.Panel.CurrentTab);
        Assert.True(bed.Merge.IsActiveAndEnabled);
        return bed;
    }

    /// <summary>
    /// Created may still hold views that have been destroyed, so these are filtered out before
    /// their items are read.
    /// </summary>
    private static string Listed(SquadPanelBed bed) => string.Join(" ", bed.Merge.Created.Where(GameObject.Exists).Select(v => SquadPanelBed.Name(v.Item!)));

    private static string Filled(SquadPanelBed bed) => string.Concat(bed.Merge.MergeSlots.Select(s => s.CurrentItem == null ? "." : "o"));

    /// <summary>
    /// Taps the first live view of that name and throws if none is listed, so a card missing from
    /// the list fails the test here.
    /// </summary>
    private static void Pick(SquadPanelBed bed, string name) =>
        bed.Tap(bed.Merge.Created.First(v => GameObject.Exists(v) && SquadPanelBed.Name(v.Item!) == name));

    [Fact]
    public void The_merge_tab_moves_from_listing_to_choosing_to_ready_and_back_when_a_slot_is_tapped()
    {
        using var bed = OpenMerge("medic:1 medic:1 medic:1 medic:1 medic:1 medic:1 medic:1 sniper:2 sniper:2 sniper:2 sniper:2 sniper:2 rifleman:1", out _);

        // State by state: cards listed, merge slots filled, preview, merge button active.
        var states = new List<string>();
        // Empty entries are removed because splitting an empty list text would otherwise count as
        // one card. A full state reads "2|ooooo|medic:2|go".
        string State() => $"{Listed(bed).Split(' ', StringSplitOptions.RemoveEmptyEntries).Length}|{Filled(bed)}|" +
            $"{(bed.Merge.ResultSlot!.CurrentItem is { } r ? SquadPanelBed.Name(r) : "-")}|{(bed.Merge.MergeButtonActive!.GameObject.ActiveSelf ? "go" : "idle")}";

        states.Add(State());
        Pick(bed, "medic:1");
        states.Add(State());
        for (var i = 0; i < 4; i++)
        {
            Pick(bed, "medic:1");
        }

        states.Add(State());
        bed.Press(bed.Merge.MergeSlots[2].SelectButton);
        states.Add(State());
        Pick(bed, "sniper:2");
        states.Add(State());

        // The counts follow from 7 medics and 5 snipers: 12 in all, 7 - 1 = 6 after one pick, 7 -
        // 5 = 2 with the slots full, and 5 - 1 = 4 for the snipers.
        Assert.Equal(
        [
            "12|.....|-|idle",   // both groups listed, the lone rifleman is not
            "6|o....|-|idle",    // the first pick keeps only its group
            "2|ooooo|medic:2|go", // the two extra medics stay listed
            "12|.....|-|idle",   // a tapped slot starts over
            "4|o....|-|idle",
        ], states);
        Assert.DoesNotContain(bed.Merge.Created.Where(GameObject.Exists), v => v.Item!._perkId == "medic");
    }

    [Fact]
    public void Merging_takes_four_and_a_half_seconds_and_a_claim_pressed_twice_merges_once()
    {
        using var bed = OpenMerge("medic:1 medic:1 medic:1 medic:1 medic:1 medic:1 sniper:1", out var owned);
        // One of the cards to be merged sits in a squad slot. The merge has to empty that slot
        // without raising the unequip event.
        bed.Squad.SetSelected(owned[0], bed.Squad.SlotItems[0]);
        var unequipped = 0;
        var merged = new List<SquadItem>();
        SquadController.OnItemUnequiped += _ => unequipped++;
        SquadController.OnMerged += merged.Add;
        for (var i = 0; i < 5; i++)
        {
            Pick(bed, "medic:1");
        }

        bed.Press(bed.Merge.MergeButtonActive);
        // Pressed directly, as Press on the bed would fail on a button that is hidden by now. The
        // repeat must not start a second merge.
        bed.Merge.MergeButtonActive!.Press();
        Assert.True(bed.Merge.IsBusy);
        Assert.False(bed.Merge.CloseButton!.GameObject.ActiveSelf);
        Assert.True(bed.Merge.Get<SquadForge.Engine.Animation.Animator>("_mergeAnimator").GetBool(GUISquadMergeController.MergeBool));
        // 4.3 seconds fall just short of the four and a half and the next 0.4 lead to 4.7, so the
        // two checks enclose the moment the claim button appears.
        bed.Host.RunFor(4.3f);
        Assert.False(bed.Merge.ClaimButton!.GameObject.ActiveSelf);
        bed.Host.RunFor(0.4f);
        Assert.True(bed.Merge.ClaimButton.GameObject.ActiveSelf);
        Assert.False(bed.Merge.IsBusy);

        var claim = bed.Merge.ClaimButton;
        claim.Press();
        claim.Press();
        bed.Host.Step(2);

        Assert.Single(merged);
        Assert.Equal("medic:2", SquadPanelBed.Name(merged[0]));
        // Five of the six medics are used up, one stays with the sniper, and the new card is added
        // at the end. The grid below shows it first.
        Assert.Equal(["medic:1", "sniper:1", "medic:2"], bed.Squad.CurrentItems.Select(SquadPanelBed.Name));
        Assert.Equal(0, unequipped);
        Assert.Null(bed.Squad.SlotItems[0].SquadItem);
        Assert.Equal(GUISquadControllerTabType.Inventory, bed.Panel.CurrentTab);
        Assert.Equal("medic:2 medic:1 sniper:1", bed.Shown);
    }

    [Fact]
    public void Closing_the_panel_during_the_merge_leaves_nothing_merged_and_no_claim()
    {
        using var bed = OpenMerge("rifleman:1 rifleman:1 rifleman:1 rifleman:1 rifleman:1", out _);
        for (var i = 0; i < 5; i++)
        {
            Pick(bed, "rifleman:1");
        }

        bed.Press(bed.Merge.MergeButtonActive);
        bed.Host.RunFor(1f);
        bed.Panel.GameObject.SetActive(false);
        // Together with the first second this passes the end of the merge, so a timer still
        // running after the panel was closed would show up here.
        bed.Host.RunFor(5f);

        Assert.False(bed.Merge.ClaimButton!.GameObject.ActiveSelf);
        Assert.Equal(5, bed.Squad.CurrentItems.Count);
        Assert.False(bed.Merge.IsBusy);
    }
}
