using SquadForge.Core.App;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The shop's button: placed beside a button, it answers that button's clicks by opening the shop scene in
/// place of the waiting level.
/// </summary>
public class ShopButton : Behaviour
{
    public const string SceneName = "ShopScene";

    [NonSerialized]
    private Button? _button;

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OpenShop);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(OpenShop);
        base.OnDisable();
    }

    /// <summary>Shows the loading image, swaps the level scene for the shop scene, then shows the shop screen.</summary>
    public void OpenShop()
    {
        // A load already running would drop this one without calling back and leave the loading image up.
        var scenes = SceneManagerController.Instance;
        if (scenes == null || scenes.IsBusy)
        {
            return;
        }

        GUIManager.Instance?.SetTransaction(true);
        scenes.LoadScene(SceneName, SceneMode.Replace, true, () =>
        {
            GUIManager.Instance?.ShowScreen(ScreenTypes.Shop, null);
            GUIManager.Instance?.SetTransaction(false);
        });
    }

    public void OpenInappStore()
    {
    }
}
