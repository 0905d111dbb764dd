using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Progression.Squad;

/// <summary>
/// The hub scene with its squad panel on the main screen, the start-up skipped. The player is at the given
/// level (slots 2 and 4 open from levels 5 and 15) and owns exactly the cards given as "perk:level[:new]".
/// </summary>
internal sealed class SquadPanelBed : IDisposable
{
    public SquadPanelBed(int playerLevel = 20, bool tutorialDone = true, int gems = 0)
    {
        Host = new HeadlessHost();
        Platform = new FakePlatform().Install();
        Saves.CurrentLevel.Value = playerLevel;
        Saves.HardCurrency.Value = gems;
        Saves.IsSquadTutorialShown.Value = tutorialDone ? 1 : 0;
        Saves.IsUpgradeTutorialComplete.Value = 1;

        // The starter pack pops up on the main screen from level 4 while its video is ready; not here.
        Platform.Publisher.ReadyAt["dj_vokr"] = false;
        Host.LoadScene("General");
        GeneralSceneFixture.SkipStartUp();
        Host.Step();
        Squad = SquadController.Instance!;
        Squad.CurrentItems.Clear();
        Button = GeneralSceneFixture.Find<SquadButton>();
        Panel = GeneralSceneFixture.Find<GUISquadController>();
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    public SquadController Squad { get; }

    public SquadButton Button { get; }

    public GUISquadController Panel { get; }

    public GUISquadInventoryController Inventory => Panel.InventoryController!;

    public GUISquadMergeController Merge => Panel.MergeController!;

    public GUISquadItemDescription Description => Inventory.Description!;

    public IReadOnlyList<GUISquadItemSlot> SlotViews => Inventory.SlotsController!.Slots;

    /// <summary>Owns the cards "perk:level" or "perk:level:new", in that order (others are not new).</summary>
    public List<SquadItem> Own(string cards)
    {
        var owned = new List<SquadItem>();
        foreach (var spec in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = spec.Split(':');
            var card = Squad.Claim(parts[0], int.Parse(parts[1]));
            card._isNew = parts.Length > 2;
            owned.Add(card);
        }

        return owned;
    }

    public void ShowMain()
    {
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        Host.Step(2);
    }

    public void Open()
    {
        ShowMain();
        Button.ClickHandler();
        Host.Step(2);
        Assert.True(Panel.IsActiveAndEnabled);
    }

    /// <summary>The card views of the inventory grid in order (views made this frame included).</summary>
    public List<GUISquadItem> CardViews => Inventory.ParentTransform!.Children
        .Select(t => t.GameObject).Where(GameObject.Exists).Select(g => g.GetComponent<GUISquadItem>()!).ToList();

    public static string Name(SquadItem card) => card._perkId + ":" + card._level;

    public string Shown => string.Join(" ", CardViews.Select(v => Name(v.Item!)));

    public string Slots => string.Join(" ", Squad.SlotItems.Select(s => s._isBought ? (s.SquadItem is { } c ? Name(c) : "_") : "x"));

    public void Tap(GUISquadItem view) => view.SelectButton!.Press();

    public void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is hidden");
        button.Press();
    }

    public void Dispose() => Host.Dispose();
}
