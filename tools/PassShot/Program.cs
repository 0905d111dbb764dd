using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Engine.Storage;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Store;

namespace SquadForge.Tools.PassShot;

/// <summary>
/// Opens a window on the hub scene at level 6 and pictures the battle pass: the first-claim tutorial on the
/// main screen's pass button and on the first free reward, the main screen's pass button and widget with
/// their badge, the pass screen before and after free claims, with premium locked and unlocked, premium
/// claimed, and the tips panel.
/// dotnet run --project tools/PassShot -- [output folder]   (default: out/screenshots/pass)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "pass"));
        Directory.CreateDirectory(output);
        string? root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        string data = Path.Combine(Path.GetTempPath(), "squadforge-passshot-" + Environment.ProcessId);
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        var platform = DesktopPlatform.Create(data, root);
        PlatformServices.Current = platform;

        var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge battle pass", Antialiasing = true });
        var written = true;
        try
        {
            Saves.CurrentLevel.Value = 6;
            Saves.HardCurrency.Value = 120;
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            Saves.IsRaidButtonUnlocked.Value = 1;
            Saves.IsRaidTutorialComplete.Value = 1;

            // The starter pack is taken, so its popup does not cover the main screen.
            PreferenceStore.Current.SetInt("squadforge.starterpack", 1);
            SceneManager.LoadScene("General");
            if (platform.Ads is DesktopPublisher publisher)
            {
                DesktopPublisherOverlay.Attach(publisher, platform.Host);
            }

            window.Run(240, Step);
            var gui = GUIManager.Instance!;
            var pass = BattlePassController.Instance!;

            // One tier done: the main screen points at the pass button, and the pass screen at the first free reward.
            pass.SkipToNextLevel();
            gui.ShowScreen(ScreenTypes.Game, null);
            gui.ShowScreen(ScreenTypes.Main, null);
            window.Run(40, Step);
            written &= Shoot(window, output, "pass-1-tutorial-main.png");
            PressTutorial();
            window.Run(40, Step);
            written &= Shoot(window, output, "pass-2-tutorial-first-claim.png");
            PressTutorial();
            window.Run(30, Step);

            // Two tiers more: the button's badge counts the two free rewards waiting.
            pass.SkipToNextLevel();
            pass.SkipToNextLevel();
            gui.ShowScreen(ScreenTypes.Main, null);
            window.Run(40, Step);
            written &= Shoot(window, output, "pass-3-main-button-badge.png");

            Press("PassButton");
            window.Run(40, Step);
            written &= Shoot(window, output, "pass-4-screen-premium-locked.png");

            var screen = (GUIBattlePassScreen)gui.ActiveScreen!;
            screen.Rows[1].FreeRewardButton!.Press();
            screen.Rows[2].FreeRewardButton!.Press();
            window.Run(30, Step);
            written &= Shoot(window, output, "pass-5-free-claimed.png");

            // Scrolled down to the skip between tier 3 (done) and tier 4.
            if (screen.SkipItem?.Transform.Parent is RectTransform rows)
            {
                rows.AnchoredPosition = rows.AnchoredPosition with { Y = 330 };
            }

            window.Run(10, Step);
            written &= Shoot(window, output, "pass-5b-skip.png");
            if (screen.SkipItem?.Transform.Parent is RectTransform top)
            {
                top.AnchoredPosition = top.AnchoredPosition with { Y = 0 };
            }

            // Premium as the pass screen's product grants it once its videos are watched.
            Find<GUIInAppButtonWithPrice>()?.BuySucc();
            window.Run(30, Step);
            written &= Shoot(window, output, "pass-6-premium-unlocked.png");

            // Tier 1's premium reward is gems; tier 2's is a chest, whose claim opens it over the pass screen.
            screen.Rows[0].PremiumRewardButton!.Press();
            window.Run(60, Step);
            written &= Shoot(window, output, "pass-7-premium-claimed.png");

            Press("Tips");
            window.Run(20, Step);
            written &= Shoot(window, output, "pass-8-tips.png");
            Press("TipsPanel");
            window.Run(10, Step);

            gui.ShowScreen(ScreenTypes.Main, null);
            window.Run(40, Step);
            written &= Shoot(window, output, "pass-9-main-after-claims.png");
        }
        finally
        {
            GameLoop.Shutdown();
            window.Dispose();
            BackgroundWriter.Flush();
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
        where T : class => GameObject.FindObjectsOfType<T>(false).FirstOrDefault();

    /// <summary>Presses the highlight of the tutorial that is up.</summary>
    private static void PressTutorial()
    {
        var tutor = GUIManager.Instance?.FadeController?.CreatedObject;
        if (tutor?.GetComponent<Button>() is { } button)
        {
            button.Press();
            return;
        }

        Console.WriteLine("no tutorial is up");
    }

    /// <summary>Presses the first active button on an object of that name or under it.</summary>
    private static void Press(string name)
    {
        foreach (var go in GameObject.FindObjectsOfType<Transform>(false).Select(t => t.GameObject).Where(g => g.Name == name))
        {
            var button = go.GetComponentsInChildren<Button>(false).FirstOrDefault();
            if (button != null)
            {
                button.Press();
                return;
            }
        }

        Console.WriteLine("no button under " + name);
    }
}
