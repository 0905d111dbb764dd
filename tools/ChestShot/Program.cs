using SquadForge.Battle.Levels;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using SquadForge.Rewards.Chests;
using SquadForge.Engine.Raylib.Hosting;

namespace SquadForge.Tools.ChestShot;

/// <summary>
/// Opens the game in a window at the main screen and pictures the chests: the level-up chest before and
/// after its video, an epic chest opening with its cards coming one by one, a boss chest whose cards wait
/// for a video, and the raid's pick-a-card table before and after a pick.
/// dotnet run --project tools/ChestShot -- [output folder]   (default: out/screenshots/chests)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static WindowHost? _window;

    private static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "chests"));
        Directory.CreateDirectory(output);
        string? root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        string data = Path.Combine(Path.GetTempPath(), "squadforge-chestshot-" + Environment.ProcessId);
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        PlatformServices.Current = DesktopPlatform.Create(data, root);
        using var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge chests", Antialiasing = true });
        _window = window;
        var failed = false;
        try
        {
            // Two levels done, so start-up waits on the main screen instead of starting the first level.
            // Its tutorials are done too, so no tutorial overlay covers the chests.
            Core.Persist.Saves.CurrentLevel.Value = 3;
            Core.Persist.Saves.IsUpgradeTutorialComplete.Value = 1;
            Core.Persist.Saves.IsSquadTutorialShown.Value = 1;
            SceneManager.LoadScene("General");
            RunUntil(() => GUIManager.Instance?.ActiveScreen is MainScreen, 900);
            Run(120);
            var main = (MainScreen)GUIManager.Instance!.ActiveScreen!;
            var chests = LootChestsController.Instance!;
            Shot(output, "01-main-screen.png");

            // The level-up chest, opened from its main-screen button.
            Press(main, "LevelUpChest");
            Run(60);
            Shot(output, "02-levelup-chest.png");
            var screen = (ChestOpenScreen)GUIManager.Instance.ActiveScreen!;
            Press(screen, "Claim");
            RunUntil(() => screen.IsClaimed, 900);
            Run(45);
            Shot(output, "03-levelup-chest-taken.png");
            Press(screen, "Ok");
            RunUntil(() => GUIManager.Instance.ActiveScreen is MainScreen && Level.Instance is { IsInitialized: true }, 900);
            Run(120);
            main = (MainScreen)GUIManager.Instance.ActiveScreen!;

            main.OpenLootChest(chests.GetSettingsById("chest_epic")!);
            Run(30);
            Shot(output, "04-epic-chest-shaking.png");
            Run(36);
            Shot(output, "05-epic-chest-first-card.png");
            Run(42);
            Shot(output, "06-epic-chest-three-cards.png");
            Run(120);
            Shot(output, "07-epic-chest-all-cards.png");
            Press(main.LootScreen, "Claim");
            RunUntil(() => GUIManager.Instance.ActiveScreen is MainScreen && main.LootScreen == null, 900);
            Run(60);

            // The boss chest with its video option: covered cards until the video.
            var bossChest = chests.GetChestById("chest_common_boss")!;
            chests.PrepareLootChest(bossChest);
            var boss = GameObject.Instantiate(main._lootChestScreenTemplate!, main.Transform);
            boss.Initialize(bossChest, true);
            Run(150);
            Shot(output, "08-boss-chest-covered.png");
            Press(boss, "ClaimAds");
            RunUntil(() => boss.IsVideo == false, 900);
            Run(40);
            Shot(output, "09-boss-chest-after-video.png");
            boss.ClaimButtonHandler();
            GameObject.Destroy(boss.GameObject);
            Run(10);

            // The raid's pick-a-card chest.
            var raidChest = chests.GetChestById("chest_raid")!;
            var rewards = chests.PrepareLootChest(raidChest);
            var template = ContentStore.Current.LoadTemplate("Templates/UI/Chests/OpenLootChestSurviveScreen");
            var pick = GameObject.Instantiate(template, GUIManager.Instance.RootCanvas!.Transform).GetComponent<GUIOpenLootChestSurviveScreen>()!;
            pick.Initialize(rewards);
            Run(60);
            Shot(output, "10-raid-chest-table.png");
            Run(150);
            pick.Items[1].ClaimButtonHandler();
            Run(15);
            Shot(output, "11-raid-chest-flip.png");
            Run(45);
            Shot(output, "12-raid-chest-picked.png");
            GameObject.Destroy(pick.GameObject);
            Run(10);

        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            failed = true;
        }
        finally
        {
            GameLoop.Shutdown();
            Directory.Delete(data, true);
        }

        return failed ? 1 : 0;
    }

    private static void Press(Component? under, string name)
    {
        var button = under?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == name)
            ?? throw new InvalidOperationException($"no active button \"{name}\"");
        button.Press();
    }

    private static void RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Run(1);
        }

        if (!condition())
        {
            throw new InvalidOperationException("timed out");
        }
    }

    private static void Run(int frames) => _window!.Run(frames, Step);

    private static void Shot(string folder, string name)
    {
        if (!_window!.Shot(Path.Combine(folder, name), Step))
        {
            throw new InvalidOperationException("a picture could not be written");
        }
    }
}
