using System.Reflection;
using SquadForge.Core.Persist;
using SquadForge.Enemies.Enemies;
using SquadForge.Rewards.DailyQuests;
using SquadForge.Tools.Shared;

namespace SquadForge.Tools.QuestShot;

/// <summary>
/// Opens a window on the hub scene at level 19, where the daily quests begin, and pictures the quest popup:
/// opened by itself on the first visit, with quests in progress, one ready to claim, after that claim, with
/// every quest claimed and the chest waiting, and the main screen's quest button with its mark.
/// dotnet run --project tools/QuestShot -- [output folder]   (default: out/screenshots/quests)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        using var tool = PictureTool.Open("questshot", "daily quests", args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "quests"));
        if (tool == null)
        {
            return 1;
        }

        PictureTool.PastFirstTutorials(19);
        SceneManager.LoadScene("General");
        tool.AttachPublisherOverlay();
        tool.Run(240);
        var quests = DailyQuestsController.Instance;
        var popup = PictureTool.Find<DailyQuestsPopup>(true);
        if (quests == null || popup == null || quests.ActiveQuests.Count < 3)
        {
            Console.Error.WriteLine("no daily quests in the hub");
            return 1;
        }

        // Some kills and coins of play so far: the rows show their counts.
        Kills(37);
        GameEventsMoney(1200);
        tool.Run(20);
        tool.Shot("quests-1-first-visit.png");

        quests.ActiveQuests[1].ForceComplete();
        tool.Run(20);
        tool.Shot("quests-2-one-claimable.png");

        PictureTool.Press(popup.Rows.First(r => r.Quest == quests.ActiveQuests[1]).ClaimButton);
        tool.Run(30);
        tool.Shot("quests-3-after-claim.png");

        foreach (var quest in quests.ActiveQuests)
        {
            quest.ForceComplete();
            quest.ClaimReward();
        }

        tool.Run(30);
        tool.Shot("quests-4-chest-waiting.png");

        // Closing the popup lets the queue show what waited behind it (the starter pack); that is closed too.
        PictureTool.Press(popup.CloseButton);
        tool.Run(30);
        PictureTool.Find<SquadForge.Rewards.Store.StarterPackPopup>(true)?.Close();
        tool.Run(30);
        tool.Shot("quests-5-main-button-mark.png");

        return tool.AllWritten ? 0 : 1;
    }

    /// <summary>Announces kills as the enemy registry does when enemies die in a level.</summary>
    private static void Kills(int count)
    {
        var field = typeof(EnemiesController).GetField("OnEnemyKilled", BindingFlags.Static | BindingFlags.NonPublic);
        for (var i = 0; i < count; i++)
        {
            (field?.GetValue(null) as Delegate)?.DynamicInvoke([null]);
        }

        var teardown = typeof(SquadForge.Battle.Levels.Level).GetField("OnDeinitialized", BindingFlags.Static | BindingFlags.NonPublic);
        (teardown?.GetValue(null) as Delegate)?.DynamicInvoke([]);
    }

    /// <summary>Coins earned, as the coin counter reports each rise.</summary>
    private static void GameEventsMoney(double amount) => Saves.SoftCurrency.Value += amount;
}
