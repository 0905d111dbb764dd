/*
 * Drives the squad panel through its views in a headless run and compares what they show with the
 * squad model. A test uses SquadPanelBed to prepare cards, slots and saved values first, then
 * opens the panel, presses or taps views, steps the host and reads the result back. Cards are
 * written as perk:level with an optional :new, and slots as one string in slot order, with _ for
 * empty, x for locked and the card's name for filled. The controllers' events are static, so
 * handlers are added just before the action whose events a test records.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Progression.Squad;

public class SquadPanelTests
{
    /// <summary>
    /// In the first row the new sniper:2 and rifleman:1 lead, higher level first; then medic:3
    /// beats the level 1 cards, and grenadier:1 precedes medic:1 by perk id. In the second row the
    /// two equipped cards move ahead of the new ones and keep their slot order.
    /// </summary>
    public static TheoryData<string, string, string> Sorting => new()
    {
        // cards owned, cards equipped into the bought slots in order, inventory order
        { "medic:1 sniper:2:new rifleman:1:new grenadier:1 medic:3", "", "sniper:2 rifleman:1 medic:3 grenadier:1 medic:1" },
        { "medic:1 sniper:2:new rifleman:1:new grenadier:1 medic:3", "grenadier:1 medic:1", "grenadier:1 medic:1 sniper:2 rifleman:1 medic:3" },
        { "sniper:1 rifleman:1 grenadier:1 medic:1", "", "grenadier:1 medic:1 rifleman:1 sniper:1" },
        { "sniper:1 rifleman:2 grenadier:1 medic:1:new", "sniper:1", "sniper:1 medic:1 rifleman:2 grenadier:1" },
    };

    [Theory]
    [MemberData(nameof(Sorting))]
    public void The_inventory_puts_equipped_cards_first_then_new_then_higher_levels_then_perk_ids(string cards, string equipped, string order)
    {
        using var bed = new SquadPanelBed();
        var owned = bed.Own(cards);
        // Only bought slots take the equipped cards, so the n-th name in the row lands in the n-th
        // bought slot even when a locked slot lies between them. A row may not name more cards
        // than there are bought slots.
        var bought = bed.Squad.SlotItems.Where(s => s._isBought).ToList();
        var i = 0;
        foreach (var name in equipped.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bed.Squad.SetSelected(owned.First(c => SquadPanelBed.Name(c) == name), bought[i++]);
        }

        // Opened after the cards are equipped, because the order under test is the one the panel
        // builds from that state.
        bed.Open();

        Assert.Equal(order, string.Join(" ", bed.Inventory.Items.Select(SquadPanelBed.Name)));
        Assert.Equal(order, bed.Shown);
        // Counts the visible equipped checks, so a check on a card outside the slots fails even
        // when the order is right.
        Assert.Equal(equipped.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, bed.CardViews.Count(v => v.EquipedObject!.ActiveSelf));
    }

    /// <summary>
    /// Slots 1, 2 and 4 start bought. In the last row all three are full, so sniper:1 takes slot 1
    /// and the event for the removed medic:1 comes before the one for the new card.
    /// </summary>
    public static TheoryData<string, string, string, string> Equipping => new()
    {
        // cards (the last one is equipped from the panel), slots before (x locked, _ empty), slots after, events
        { "medic:1 sniper:1", "_ _ x _ x", "sniper:1 _ x _ x", "+sniper:1" },
        { "medic:1 sniper:1", "medic:1 _ x _ x", "medic:1 sniper:1 x _ x", "+sniper:1" },
        { "medic:1 rifleman:1 grenadier:1 sniper:1", "medic:1 rifleman:1 x grenadier:1 x", "sniper:1 rifleman:1 x grenadier:1 x", "-medic:1 +sniper:1" },
    };

    [Theory]
    [MemberData(nameof(Equipping))]
    public void Equip_fills_the_first_free_bought_slot_or_replaces_the_card_of_the_first_bought_slot(string cards, string before, string after, string events)
    {
        using var bed = new SquadPanelBed();
        var owned = bed.Own(cards);
        var slots = bed.Squad.SlotItems;
        var marks = before.Split(' ');
        // Only card names act on the model here. The _ and x marks change nothing; they state what
        // the bed is expected to start with, which the comparison after the loop confirms.
        for (var s = 0; s < marks.Length; s++)
        {
            if (marks[s] is not ("_" or "x"))
            {
                bed.Squad.SetSelected(owned.First(c => SquadPanelBed.Name(c) == marks[s]), slots[s]);
            }
        }

        Assert.Equal(before, bed.Slots);
        var seen = new List<string>();
        // Both handlers write to one list, with + or - in front of the name, so the order between
        // the two events is checked as well. They are added after the setup, which equips cards
        // too.
        SquadController.OnItemEquiped += c => seen.Add("+" + SquadPanelBed.Name(c));
        SquadController.OnItemUnequiped += c => seen.Add("-" + SquadPanelBed.Name(c));
        bed.Open();

        var card = owned[^1];
        bed.Tap(bed.CardViews.First(v => v.Item == card));
        Assert.True(bed.Description.GameObject.ActiveSelf);
        Assert.Same(card, bed.Description.Item);
        // The card is owned but in no slot, so equip is offered and unequip hidden.
        Assert.True(bed.Description.EquipButton!.GameObject.ActiveSelf);
        Assert.False(bed.Description.UnequipButton!.GameObject.ActiveSelf);
        bed.Press(bed.Description.EquipButton);
        bed.Host.Step();

        Assert.False(bed.Description.GameObject.ActiveSelf);
        Assert.Equal(after, bed.Slots);
        Assert.Equal(events, string.Join(" ", seen));

        // The panel is rebuilt: the slot cards lead the list in slot order with their checks; the slot view shows the card.
        var slotCards = bed.Squad.SlotItems.Where(s => s.SquadItem != null).Select(s => s.SquadItem!).ToList();
        // Takes as many views as there are filled slots, and expects the very same card objects in
        // slot order. In the second row that is medic:1 and then sniper:1.
        Assert.Equal(slotCards, bed.CardViews.Take(slotCards.Count).Select(v => v.Item));
        Assert.All(bed.CardViews.Take(slotCards.Count), v => Assert.True(v.EquipedObject!.ActiveSelf));
        Assert.Contains(bed.SlotViews, v => v.CurrentItem == card && v.GuiSquadItem!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The equipped card is opened twice, first through its slot and then through the list, and
    /// unequipped the second time. Both routes lead to the same description view.
    /// </summary>
    [Fact]
    public void An_equipped_card_opens_with_only_unequip_from_the_list_or_its_slot_and_unequip_empties_the_slot()
    {
        using var bed = new SquadPanelBed();
        var owned = bed.Own("medic:2 sniper:1");
        bed.Squad.SetSelected(owned[0], bed.Squad.SlotItems[0]);
        bed.Open();

        bed.Press(bed.SlotViews[0].UnlockButton);
        Assert.Same(owned[0], bed.Description.Item);
        Assert.False(bed.Description.EquipButton!.GameObject.ActiveSelf);
        Assert.True(bed.Description.UnequipButton!.GameObject.ActiveSelf);
        // The card is medic:2, and the description shows one level item per level.
        Assert.Equal(2, bed.Description.CurrentGuiItem!.LevelItems.Count);
        // The description has to be closed here, or the check after the tap on the empty slot
        // could not tell whether that tap opened it.
        bed.Press(bed.Description.CloseButtons[1]);

        // An open empty slot ignores taps.
        bed.Press(bed.SlotViews[1].UnlockButton);
        Assert.False(bed.Description.GameObject.ActiveSelf);

        // View 0 is the equipped medic:2, since equipped cards lead the list.
        bed.Tap(bed.CardViews[0]);
        bed.Press(bed.Description.UnequipButton);
        bed.Host.Step();

        Assert.Equal("_ _ x _ x", bed.Slots);
        Assert.True(bed.SlotViews[0].AddItemObject!.ActiveSelf);
        // With the only equipped card removed, no check may be left in the rebuilt list.
        Assert.False(bed.CardViews.Exists(v => v.EquipedObject!.ActiveSelf));
    }

    [Fact]
    public void Closing_the_panel_clears_the_new_marks_of_every_card_shown_and_the_buttons_mark()
    {
        using var bed = new SquadPanelBed();
        bed.Own("medic:1:new sniper:2:new rifleman:1");
        bed.ShowMain();
        // Confirms that the mark is on before the panel opens, so finding it off at the end proves
        // a change.
        Assert.True(bed.Button.NotificationObject!.ActiveSelf);
        var closed = 0;
        GUISquadController.OnClosed += () => closed++;

        bed.Open();
        // Opening alone must not clear the marks: the two cards claimed as new still show theirs.
        Assert.Equal(2, bed.CardViews.Count(v => v.NewObject!.ActiveSelf));
        var close = bed.Panel.GetComponentsInChildren<CloseSquadButton>()[0];
        bed.Press(close.GetComponent<Button>());
        bed.Host.Step(2);

        Assert.False(bed.Panel.GameObject.ActiveInHierarchy);
        Assert.Equal(1, closed);
        Assert.DoesNotContain(bed.Squad.CurrentItems, c => c._isNew);
        Assert.False(bed.Button.NotificationObject.ActiveSelf);
        // Reads the record back from storage, because clearing the marks only in memory would
        // bring them back in the next run.
        var saved = Saves.Load<SquadController.SquadItemsStorage>(SquadController.STORAGE_FILE_NAME)!;
        Assert.DoesNotContain(saved._playerItems, c => c._isNew);
    }

    /// <summary>
    /// The two rows sit on either side of the 100-gem price: 99 leaves the popup shut and the slot
    /// locked, 100 opens it and buys the slot.
    /// </summary>
    public static TheoryData<int, bool, string> GemSlots => new()
    {
        // gems, popup opens, slots after buying from it
        { 99, false, "_ _ x _ x" },
        { 100, true, "_ _ _ _ x" },
    };

    [Theory]
    [MemberData(nameof(GemSlots))]
    public void A_locked_gem_slot_shows_its_price_warned_until_affordable_and_buys_through_the_popup(int gems, bool opens, string after)
    {
        using var bed = new SquadPanelBed();
        bed.Own("medic:1");
        // Set before opening, so the price label is built with the row's balance.
        Saves.HardCurrency.Value = gems;
        bed.Open();

        // Bought slots come first: slots 1, 2 and 4 are open, so the third view shows the 100-gem slot.
        var view = bed.SlotViews[3];
        Assert.Equal("slot_3", view.SlotItem!._id);
        Assert.True(view.LockedItem!.ActiveSelf);
        Assert.True(view.GemsLabel!.GameObject.ActiveSelf);
        Assert.False(view.LevelLabel!.GameObject.ActiveSelf);
        Assert.Equal("100", view.GemsLabel.Text);
        // An affordable price is white. Otherwise the expected colour is read from the view's own
        // field, so a change of that colour in the template does not break the test.
        Assert.Equal(opens ? Color.White : view.Get<Color>("_notEnoughGemsColor"), view.GemsLabel.Color);

        var popup = bed.Panel.GetComponentInChildren<GUIUnlockSlotConfirmationController>(true)!;
        bed.Press(view.UnlockButton);
        Assert.Equal(opens, popup.Root!.ActiveSelf);
        if (opens)
        {
            Assert.Equal("100", popup.Get<Label>("_priceLabel").Text);
            bed.Press(popup.BuyButton);
            bed.Host.Step();
            Assert.False(popup.Root.ActiveSelf);
            // The popup must let go of its slot after the purchase as well as hide.
            Assert.Null(popup.SlotItem);
            Assert.Equal(0, Saves.HardCurrency.Value);
        }

        Assert.Equal(after, bed.Slots);
        // The balance either equals the price and drops to 0, or stays at 99 untouched.
        Assert.Equal(gems >= 100 ? 0 : gems, Saves.HardCurrency.Value);
    }

    /// <summary>
    /// The location index counts from zero, so index 3 is the fourth location; index 2 with no card
    /// and no finished tutorial is the one hidden case. In the other rows a single condition is
    /// met, which shows that each is enough alone.
    /// </summary>
    public static TheoryData<int, int, int, bool> ButtonShown => new()
    {
        // cards owned, tutorial flag, location index, button shown
        { 0, 0, 2, false },
        { 0, 0, 3, true },
        { 0, 1, 0, true },
        { 1, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(ButtonShown))]
    public void The_squad_button_shows_with_a_card_after_the_tutorial_or_from_the_fourth_location(int cards, int flag, int location, bool shown)
    {
        using var bed = new SquadPanelBed(tutorialDone: flag == 1);
        if (cards > 0)
        {
            bed.Own("medic:1");
        }

        // Has to be set before the main screen is shown, where the button's state is then read.
        SquadForge.Battle.Levels.LevelsController.Instance!.Record._locationsData._currentLocationIndex = location;
        bed.ShowMain();

        Assert.Equal(shown, bed.Button.IsShown);
        // Being shown is not enough to start the tutorial: it needs a card to equip and an unset
        // flag. The second row shows the button with no card, so the queue stays empty.
        Assert.Equal(cards > 0 && flag == 0 ? SquadButton.TutorialCode : null, MainScreenQueueController.Instance!.ActiveCode);
    }

    /// <summary>
    /// Walks the tutorial in its order: squad button, first card, equip button, close. At each stop
    /// the test presses the overlay's CreatedObject, as a player would press the highlighted
    /// control.
    /// </summary>
    [Fact]
    public void The_first_time_the_button_the_first_card_and_equip_are_pointed_at_and_closing_ends_the_tutorial()
    {
        using var bed = new SquadPanelBed(tutorialDone: false);
        var card = bed.Own("rifleman:1:new")[0];
        bed.ShowMain();
        var overlay = GUIManager.Instance!.FadeController!;
        var queue = MainScreenQueueController.Instance!;
        Assert.Equal(SquadButton.TutorialCode, queue.ActiveCode);
        Assert.NotNull(overlay.CreatedObject);

        // Pressing the highlighted button opens the panel; half a second later the first card is pointed at.
        overlay.CreatedObject!.GetComponent<Button>()!.Press();
        bed.Host.Step(2);
        Assert.True(bed.Panel.IsActiveAndEnabled);
        // Runs slightly past the half-second wait; a shorter run would look for the card's
        // highlight too early.
        bed.Host.RunFor(0.6f);
        Assert.NotNull(overlay.CreatedObject);
        overlay.CreatedObject!.GetComponent<Button>()!.Press();
        Assert.Same(card, bed.Description.Item);

        // Then the equip button, with input off for the wait.
        bed.Host.RunFor(0.6f);
        Assert.NotNull(overlay.CreatedObject);
        overlay.CreatedObject!.GetComponent<Button>()!.Press();
        bed.Host.Step();
        // The flag is saved as soon as the card is equipped, while the queue's action stays active
        // until the panel is closed.
        Assert.Equal(1, Saves.IsSquadTutorialShown.Value);
        Assert.True(bed.Squad.IsEquiped(card));
        Assert.Equal(SquadButton.TutorialCode, queue.ActiveCode);

        // Added only now, so the list records what closing the panel finishes.
        var finished = new List<string>();
        GameEvents.OnMainScreenActionFinished += finished.Add;
        bed.Press(bed.Panel.GetComponentsInChildren<CloseSquadButton>()[0].GetComponent<Button>());
        bed.Host.Step(2);

        Assert.Equal([SquadButton.TutorialCode], finished);
        Assert.Null(queue.ActiveCode);
        Assert.Null(overlay.CreatedObject);
    }
}
