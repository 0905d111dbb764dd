using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Store;
using SquadForge.Tools.Shared;

namespace SquadForge.Tools.StoreShot;

/// <summary>
/// Opens a window on the hub scene at level 5 and pictures the store: the main screen with its store
/// buttons, the starter-pack popup, the gem store with free gems, a gem pack bought through the publisher's
/// video overlay, and the shop scene with a skin selected.
/// dotnet run --project tools/StoreShot -- [output folder]   (default: out/screenshots)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        using var tool = PictureTool.Open("storeshot", "store", args.Length > 0 ? args[0] : Path.Combine("out", "screenshots"));
        if (tool == null)
        {
            return 1;
        }

        PictureTool.PastFirstTutorials(5);
        Saves.HardCurrency.Value = 120;
        SceneManager.LoadScene("General");
        tool.AttachPublisherOverlay();

        tool.Run(240);
        tool.Shot("store-1-main-starter-pack.png");

        // The popup's close button stamps the offer; the main screen then shows the pack's button and countdown.
        PictureTool.Find<StarterPackPopup>(true)?.Close();
        tool.Run(30);
        tool.Shot("store-2-main-offer-button.png");

        PictureTool.Press("StoreButton");
        tool.Run(40);
        tool.Shot("store-3-gem-store.png");

        // The small pack needs two videos: each press opens the publisher's video overlay, which closes by itself.
        PictureTool.Press("PackSmall");
        tool.Run(30);
        tool.Shot("store-4-video-overlay.png");
        tool.Run(400);
        PictureTool.Press("PackSmall");
        tool.Run(400);
        tool.Run(20);
        tool.Shot("store-5-pack-granted.png");

        PictureTool.Press("FreeGems");
        tool.Run(400);
        tool.Shot("store-6-free-gems-claimed.png");

        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        tool.Run(30);
        PictureTool.Press("ShopButton");
        tool.Run(120);
        var beret = IngameStoreController.Instance!.GetItemSettings(StoreCategoryType.SkinHead, "skin_beret");
        if (beret != null)
        {
            IngameStoreController.Instance.UnlockItem(beret);
        }

        tool.Run(30);
        tool.Shot("store-7-shop-skin.png");

        PictureTool.Press("Next");
        tool.Run(40);
        tool.Shot("store-8-shop-page-2.png");

        return tool.AllWritten ? 0 : 1;
    }
}
