using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Engine.UI;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Store;
using SquadForge.Tools.Shared;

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
    private static int Main(string[] args)
    {
        using var tool = PictureTool.Open("passshot", "battle pass", args.Length > 0 ? args[0] : Path.Combine("out", "screenshots", "pass"));
        if (tool == null)
        {
            return 1;
        }

        PictureTool.PastFirstTutorials(6);
        Saves.HardCurrency.Value = 120;

        // The starter pack is taken, so its popup does not cover the main screen.
        PreferenceStore.Current.SetInt("squadforge.starterpack", 1);
        SceneManager.LoadScene("General");
        tool.AttachPublisherOverlay();

        tool.Run(240);
        var gui = GUIManager.Instance!;
        var pass = BattlePassController.Instance!;

        // One tier done: the main screen points at the pass button, and the pass screen at the first free reward.
        pass.SkipToNextLevel();
        gui.ShowScreen(ScreenTypes.Game, null);
        gui.ShowScreen(ScreenTypes.Main, null);
        tool.Run(40);
        tool.Shot("pass-1-tutorial-main.png");
        PictureTool.PressTutorial();
        tool.Run(40);
        tool.Shot("pass-2-tutorial-first-claim.png");
        PictureTool.PressTutorial();
        tool.Run(30);

        // Two tiers more: the button's badge counts the two free rewards waiting.
        pass.SkipToNextLevel();
        pass.SkipToNextLevel();
        gui.ShowScreen(ScreenTypes.Main, null);
        tool.Run(40);
        tool.Shot("pass-3-main-button-badge.png");

        PictureTool.Press("PassButton");
        tool.Run(40);
        tool.Shot("pass-4-screen-premium-locked.png");

        var screen = (GUIBattlePassScreen)gui.ActiveScreen!;
        screen.Rows[1].FreeRewardButton!.Press();
        screen.Rows[2].FreeRewardButton!.Press();
        tool.Run(30);
        tool.Shot("pass-5-free-claimed.png");

        // Scrolled down to the skip between tier 3 (done) and tier 4.
        if (screen.SkipItem?.Transform.Parent is RectTransform rows)
        {
            rows.AnchoredPosition = rows.AnchoredPosition with { Y = 330 };
        }

        tool.Run(10);
        tool.Shot("pass-5b-skip.png");
        if (screen.SkipItem?.Transform.Parent is RectTransform top)
        {
            top.AnchoredPosition = top.AnchoredPosition with { Y = 0 };
        }

        // Premium as the pass screen's product grants it once its videos are watched.
        PictureTool.Find<GUIInAppButtonWithPrice>()?.BuySucc();
        tool.Run(30);
        tool.Shot("pass-6-premium-unlocked.png");

        // Tier 1's premium reward is gems; tier 2's is a chest, whose claim opens it over the pass screen.
        screen.Rows[0].PremiumRewardButton!.Press();
        tool.Run(60);
        tool.Shot("pass-7-premium-claimed.png");

        PictureTool.Press("Tips");
        tool.Run(20);
        tool.Shot("pass-8-tips.png");
        PictureTool.Press("TipsPanel");
        tool.Run(10);

        gui.ShowScreen(ScreenTypes.Main, null);
        tool.Run(40);
        tool.Shot("pass-9-main-after-claims.png");

        return tool.AllWritten ? 0 : 1;
    }
}
