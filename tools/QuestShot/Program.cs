using System.Reflection;
using SquadForge.Core.Persist;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Engine.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Tools.QuestShot;

/// <summary>
/// Opens a window on the hub scene at level 19, where the daily quests begin, and pictures the quest popup:
/// opened by itself on the first visit, with quests in progress, one ready to claim, after that claim, with
/// every quest claimed and the chest waiting, and the main screen's quest button with its mark.
/// dotnet run --project tools/QuestShot -- [output folder]   (default: out/screenshots/quests)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "quests"));
        Directory.CreateDirectory(output);
        string? root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        string data = Path.Combine(Path.GetTempPath(), "squadforge-questshot-" + Environment.ProcessId);
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        var platform = DesktopPlatform.Create(data, root);
        PlatformServices.Current = platform;

        var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge daily quests", Antialiasing = true });
        var written = true;
        try
        {
            Saves.CurrentLevel.Value = 19;
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            SceneManager.LoadScene("General");
            if (platform.Ads is DesktopPublisher publisher)
            {
                DesktopPublisherOverlay.Attach(publisher, platform.Host);
            }

            window.Run(240, Step);
            var quests = DailyQuestsController.Instance;
            var popup = Find<DailyQuestsPopup>();
            if (quests == null || popup == null || quests.ActiveQuests.Count < 3)
            {
                Console.Error.WriteLine("no daily quests in the hub");
                return 1;
            }

            // Some kills and coins of play so far: the rows show their counts.
            Kills(37);
            GameEventsMoney(1200);
            window.Run(20, Step);
            written &= Shoot(window, output, "quests-1-first-visit.png");

            quests.ActiveQuests[1].ForceComplete();
            window.Run(20, Step);
            written &= Shoot(window, output, "quests-2-one-claimable.png");

            Press(popup.Rows.First(r => r.Quest == quests.ActiveQuests[1]).ClaimButton);
            window.Run(30, Step);
            written &= Shoot(window, output, "quests-3-after-claim.png");

            foreach (var quest in quests.ActiveQuests)
            {
                quest.ForceComplete();
                quest.ClaimReward();
            }

            window.Run(30, Step);
            written &= Shoot(window, output, "quests-4-chest-waiting.png");

            // Closing the popup lets the queue show what waited behind it (the starter pack); that is closed too.
            Press(popup.CloseButton);
            window.Run(30, Step);
            Find<SquadForge.Rewards.Store.StarterPackPopup>()?.Close();
            window.Run(30, Step);
            written &= Shoot(window, output, "quests-5-main-button-mark.png");
        }
        finally
        {
            GameLoop.Shutdown();
            window.Dispose();
            Directory.Delete(data, true);
        }

        return written ? 0 : 1;
    }

    private static bool Shoot(WindowHost window, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        var ok = window.Shot(path);
        Console.WriteLine((ok ? "wrote " : "FAILED ") + path);
        return ok;
    }

    private static T? Find<T>()
        where T : class => GameObject.FindObjectsOfType<T>(true).FirstOrDefault();

    private static void Press(Button? button)
    {
        if (button == null)
        {
            Console.WriteLine("no button to press");
            return;
        }

        button.Press();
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
