/*
 * Puts each reward card template under the root canvas of a running main screen, initializes it
 * with a reward of the matching kind and switches its ready glow on and off. The draw list from
 * UiGraph gives the order of the graphics, and the world rectangles give their sizes.
 */
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.Chests;

/// <summary>The reward cards every reward list shows, from their authored templates over the hub.</summary>
public sealed class RewardCardTests
{
    /// <summary>
    /// Pairs a card template with the kind that Reward turns into a reward; for chests the kind is
    /// the chest id itself.
    /// </summary>
    public static TheoryData<string, string> Cards => new()
    {
        { "CardCoins", "coins" },
        { "CardGems", "gems" },
        { "CardHammers", "hammers" },
        { "CardSquad", "squad" },
        { "CardSkin", "skin" },
        { "CardChestCommon", "chest_common" },
        { "CardChestEpic", "chest_epic" },
        { "CardChestLegendary", "chest_legendary" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_ready_glow_lies_behind_the_card_and_shows_around_it(string template, string kind)
    {
        using var run = ChestScreenTests.MainScreenRun();
        var card = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/Chests/Cards/" + template), GUIManager.Instance!.RootCanvas!.Transform)
            .GetComponent<GUILootChestItem>()!;
        card.Initialize(Reward(kind), false);
        card.SetReadyStatus(true);
        run.Host.Step(1);

        var glow = card.Get<GameObject?>("_glowObject")!;
        Assert.True(glow.ActiveInHierarchy);
        // Only this card's own graphics are kept, and fully transparent ones are dropped, so index
        // 0 means the first visible thing the card draws.
        var drawn = UiGraph.Collect().Where(i => i.Graphic.Transform.IsChildOf(card.Transform) && i.Graphic.Color.A > 0).ToList();
        var glowAt = drawn.FindIndex(i => i.Graphic.GameObject == glow);

        // Drawn first, so nothing on the card is washed over by it; and wider than the card, so its rim is seen.
        Assert.Equal(0, glowAt);
        // Without this, a card that drew nothing but its glow would pass the order check.
        Assert.True(drawn.Count > 1);
        var cardRect = ((RectTransform)card.Transform).WorldRect;
        var glowRect = ((RectTransform)glow.Transform).WorldRect;
        Assert.True(glowRect.Width > cardRect.Width && glowRect.Height > cardRect.Height, $"glow {glowRect} inside card {cardRect}");

        card.SetReadyStatus(false);
        // Reads the glow's own flag, which an inactive parent could not turn false.
        Assert.False(glow.ActiveSelf);
    }

    private static ILootChestRewardItemReward Reward(string kind) => kind switch
    {
        "coins" => new LootChestRewardItemRewardCoins(300),
        "gems" => new LootChestRewardItemRewardGems(4),
        "hammers" => new LootChestRewardItemRewardHammers(6),
        "squad" => new LootChestRewardItemRewardSquad(new SquadItem("medic", 2)),
        "skin" => new LootChestRewardItemRewardSkin("skin_beret"),
        _ => LootChestRewardItemRewardChest.ForId(kind),
    };
}
