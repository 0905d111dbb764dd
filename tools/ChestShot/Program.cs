using SquadForge.Battle.Levels;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;
using SquadForge.Tools.Shared;

namespace SquadForge.Tools.ChestShot;

/// <summary>
/// Opens the game in a window at the main screen and pictures the chests: the level-up chest before and
/// after its video, an epic chest opening with its cards coming one by one, a boss chest whose cards wait
/// for a video, and the raid's pick-a-card table before and after a pick.
/// dotnet run --project tools/ChestShot -- [output folder]   (default: out/screenshots/chests)
/// </summary>
internal static class Program
{
    private static PictureTool? _tool;

    private static int Main(string[] args)
    {
        using var tool = PictureTool.Open("chestshot", "chests", args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "chests"));
        if (tool == null)
        {
            return 1;
        }

        _tool = tool;
        var failed = false;
        try
        {
            // Two levels done, so start-up waits on the main screen instead of starting the first level.
            // Its tutorials are done too, so no tutorial overlay covers the chests.
            PictureTool.PastFirstTutorials(3);
            SceneManager.LoadScene("General");
            RunUntil(() => GUIManager.Instance?.ActiveScreen is MainScreen, 900);
            Run(120);
            var main = (MainScreen)GUIManager.Instance!.ActiveScreen!;
            var chests = LootChestsController.Instance!;
            Shot("01-main-screen.png");

            // The level-up chest, opened from its main-screen button.
            Press(main, "LevelUpChest");
            Run(60);
            Shot("02-levelup-chest.png");
            var screen = (ChestOpenScreen)GUIManager.Instance.ActiveScreen!;
            Press(screen, "Claim");
            RunUntil(() => screen.IsClaimed, 900);
            Run(45);
            Shot("03-levelup-chest-taken.png");
            Press(screen, "Ok");
            RunUntil(() => GUIManager.Instance.ActiveScreen is MainScreen && Level.Instance is { IsInitialized: true }, 900);
            Run(120);
            main = (MainScreen)GUIManager.Instance.ActiveScreen!;

            main.OpenLootChest(chests.GetSettingsById("chest_epic")!);
            Run(30);
            Shot("04-epic-chest-shaking.png");
            Run(36);
            Shot("05-epic-chest-first-card.png");
            Run(42);
            Shot("06-epic-chest-three-cards.png");
            Run(120);
            Shot("07-epic-chest-all-cards.png");
            Press(main.LootScreen, "Claim");
            RunUntil(() => GUIManager.Instance.ActiveScreen is MainScreen && main.LootScreen == null, 900);
            Run(60);

            // The boss chest with its video option: covered cards until the video.
            var bossChest = chests.GetChestById("chest_common_boss")!;
            chests.PrepareLootChest(bossChest);
            var boss = GameObject.Instantiate(main._lootChestScreenTemplate!, main.Transform);
            boss.Initialize(bossChest, true);
            Run(150);
            Shot("08-boss-chest-covered.png");
            Press(boss, "ClaimAds");
            RunUntil(() => boss.IsVideo == false, 900);
            Run(40);
            Shot("09-boss-chest-after-video.png");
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
            Shot("10-raid-chest-table.png");
            Run(150);
            pick.Items[1].ClaimButtonHandler();
            Run(15);
            Shot("11-raid-chest-flip.png");
            Run(45);
            Shot("12-raid-chest-picked.png");
            GameObject.Destroy(pick.GameObject);
            Run(10);

        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            failed = true;
        }

        return failed ? 1 : 0;
    }

    private static void Press(Component? under, string name) => PictureTool.Press(under, name);

    private static void RunUntil(Func<bool> condition, int maxFrames) => _tool!.RunUntil(condition, maxFrames);

    private static void Run(int frames) => _tool!.Run(frames);

    private static void Shot(string name)
    {
        if (!_tool!.Shot(name))
        {
            throw new InvalidOperationException("a picture could not be written");
        }
    }
}
