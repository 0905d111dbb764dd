using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Services.Debug;

/// <summary>
/// The testers' panel: opens only in the cheat package, switches the publisher's test mode (every video
/// succeeds at once) and picks a reward level for tests. On the desktop its key (F9) opens and closes it.
/// </summary>
public class CheatPanel : Behaviour
{
    /// <summary>The desktop key that opens the panel (and closes it again).</summary>
    public const Key OpenKey = Key.F9;

    public const string AdsOnText = "打开广告";
    public const string AdsOffText = "关闭广告";

    public Button? btnClose;
    public Button? btnMoney;
    public Button? btnWin;
    public Button? btnShop;
    public Button? btnGift;
    public Button? btnCancel;
    public Button? btnAd;
    public Button? btnBonus;

    /// <summary>What is drawn of the panel; the component itself stays awake to hear its key.</summary>
    private GameObject? _panel;

    static CheatPanel()
    {
        StaticState.Register(typeof(CheatPanel), () => RewardLevel = 0);
    }

    /// <summary>The reward level picked with the panel's buttons (0 to 3).</summary>
    public static int RewardLevel { get; set; }

    public bool IsShown => _panel != null && _panel.ActiveSelf;

    /// <summary>Shows the panel, only in the cheat package.</summary>
    public void Show()
    {
        if (AndroidManager.Instance?.PcgMode != PackageMode.cheat)
        {
            return;
        }

        ShowAdState();
        _panel?.SetActive(true);
    }

    public void Close() => _panel?.SetActive(false);

    public void Money()
    {
    }

    public void Win()
    {
    }

    public void Cancel() => RewardLevel = 0;

    public void Shop() => RewardLevel = 1;

    public void Gift() => RewardLevel = 2;

    public void Bonus() => RewardLevel = 3;

    /// <summary>Flips the publisher's test mode; the button then offers the opposite.</summary>
    public void AdState()
    {
        SDKManager.TestMode = !SDKManager.TestMode;
        ShowAdState();
    }

    protected override void Awake()
    {
        base.Awake();
        btnClose?.OnClick.AddListener(Close);
        btnMoney?.OnClick.AddListener(Money);
        btnWin?.OnClick.AddListener(Win);
        btnShop?.OnClick.AddListener(Shop);
        btnGift?.OnClick.AddListener(Gift);
        btnCancel?.OnClick.AddListener(Cancel);
        btnAd?.OnClick.AddListener(AdState);
        btnBonus?.OnClick.AddListener(Bonus);
    }

    protected override void Update()
    {
        base.Update();
        if (!Input.GetKeyDown(OpenKey))
        {
            return;
        }

        if (IsShown)
        {
            Close();
        }
        else
        {
            Show();
        }
    }

    private void ShowAdState()
    {
        if (btnAd?.GetComponentInChildren<Label>(true) is { } label)
        {
            label.Text = SDKManager.TestMode ? AdsOnText : AdsOffText;
        }
    }
}
