using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using SquadForge.Rewards.Store;

namespace SquadForge.Tools.StoreShot;

/// <summary>
/// Opens a window on the hub scene at level 5 and pictures the store: the main screen with its store
/// buttons, the starter-pack popup, the gem store with free gems, a gem pack bought through the publisher's
/// video overlay, and the shop scene with a skin selected.
/// dotnet run --project tools/StoreShot -- [output folder]   (default: out/screenshots)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots"));
        Directory.CreateDirectory(output);
        string? root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        string data = Path.Combine(Path.GetTempPath(), "squadforge-storeshot-" + Environment.ProcessId);
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        var platform = DesktopPlatform.Create(data, root);
        PlatformServices.Current = platform;

        var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge store", Antialiasing = true });
        var written = true;
        try
        {
            Saves.CurrentLevel.Value = 5;
            Saves.HardCurrency.Value = 120;
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            SceneManager.LoadScene("General");
            if (platform.Ads is DesktopPublisher publisher)
            {
                DesktopPublisherOverlay.Attach(publisher, platform.Host);
            }

            window.Run(240, Step);
            written &= Shoot(window, output, "store-1-main-starter-pack.png");

            // The popup's close button stamps the offer; the main screen then shows the pack's button and countdown.
            Find<StarterPackPopup>()?.Close();
            window.Run(30, Step);
            written &= Shoot(window, output, "store-2-main-offer-button.png");

            Press("StoreButton");
            window.Run(40, Step);
            written &= Shoot(window, output, "store-3-gem-store.png");

            // The small pack needs two videos: each press opens the publisher's video overlay, which closes by itself.
            Press("PackSmall");
            window.Run(30, Step);
            written &= Shoot(window, output, "store-4-video-overlay.png");
            window.Run(400, Step);
            Press("PackSmall");
            window.Run(400, Step);
            window.Run(20, Step);
            written &= Shoot(window, output, "store-5-pack-granted.png");

            Press("FreeGems");
            window.Run(400, Step);
            written &= Shoot(window, output, "store-6-free-gems-claimed.png");

            GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
            window.Run(30, Step);
            Press("ShopButton");
            window.Run(120, Step);
            var beret = IngameStoreController.Instance!.GetItemSettings(StoreCategoryType.SkinHead, "skin_beret");
            if (beret != null)
            {
                IngameStoreController.Instance.UnlockItem(beret);
            }

            window.Run(30, Step);
            written &= Shoot(window, output, "store-7-shop-skin.png");

            Press("Next");
            window.Run(40, Step);
            written &= Shoot(window, output, "store-8-shop-page-2.png");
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
