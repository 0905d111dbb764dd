/*
 * Checks the squad card view made from the authored template: what it shows for a card and what it
 * reports when tapped. Both tests create a CardsBed first for the running host, then instantiate
 * the view and feed it cards through Initialize. They reuse one view for two cards, because a view
 * must drop what it showed before.
 */
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Progression.Squad;

public class SquadCardViewTests
{
    private static GUISquadItem NewCardView() =>
        GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/SquadCard")).GetComponent<GUISquadItem>()!;

    public static TheoryData<int, bool, bool, string> Looks => new()
    {
        // level, new, equipped, border picture of that level
        { 1, true, false, "Sprites/card_border_1" },
        { 2, false, true, "Sprites/card_border_2" },
        { 3, true, true, "Sprites/card_border_3" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_authored_card_shows_its_level_marks_and_border(int level, bool isNew, bool equipped, string border)
    {
        using var bed = new CardsBed();
        var view = NewCardView();
        var card = new SquadItem("rifleman", level) { _isNew = isNew };

        // A view shown first at another level must drop the stars of that level.
        view.Initialize(new SquadItem("rifleman", 3), !equipped);
        view.Initialize(card, equipped);
        // A frame passes before the stars are counted, so that those of the level 3 card shown
        // first have time to go.
        bed.Host.Step();

        Assert.Same(card, view.Item);
        Assert.Equal(level, view.LevelItems.Count);
        // Counts the star pictures really present under the view. LevelItems alone could be right
        // while old stars are still in the hierarchy.
        Assert.Equal(level, view.GetComponentsInChildren<Image>().Count(i => i.Sprite == ContentStore.Current.Load<SquadForge.Engine.Rendering.Texture>("Sprites/star")));
        Assert.Equal(isNew, view.NewObject!.ActiveSelf);
        Assert.Equal(equipped, view.EquipedObject!.ActiveSelf);
        Assert.Same(ContentStore.Current.Load<SquadForge.Engine.Rendering.Texture>(border), view.BorderImage!.Sprite);
        Assert.NotNull(view.IconImage!.Sprite);
    }

    [Fact]
    public void A_tap_reports_the_card_shown_and_a_disabled_view_reports_nothing()
    {
        using var bed = new CardsBed();
        var view = NewCardView();
        var picked = new List<SquadItem>();
        // Subscribed once for both cards: the second tap must report the second card, and the
        // first must not be reported again.
        view.OnSelected += picked.Add;
        var first = new SquadItem("medic", 1);
        var second = new SquadItem("medic", 2);

        view.Initialize(first, false);
        view.SelectButton!.Press();
        view.Initialize(second, false);
        view.SelectButton.Press();
        view.GameObject.SetActive(false);
        view.SelectButton.Press();

        Assert.Equal([first, second], picked);
    }
}
