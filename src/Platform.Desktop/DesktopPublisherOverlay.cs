using System.Numerics;
using SquadForge.Engine.Core;
using SquadForge.Engine.UI;
using SquadForge.Platform.Host;
using SquadForge.Platform.Publisher;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// What the desktop publisher shows in the game window, on a canvas above every other interface:
/// a rewarded video is a modal panel naming its position that counts down in real time (so it runs while
/// the game is paused) and then succeeds, or fails when skipped; an interstitial closes itself after a few
/// real seconds; the banner is a strip at the bottom while it is open; the native block is a small ad card
/// and the mini video a small video tile, each inside the rectangle the game gives; the privacy,
/// user-agreement and more-games pages and the publisher's own exit dialog are in-window panels. Every text
/// reads as an ad would on a phone, in Chinese, without the game's position names.
/// </summary>
public sealed class DesktopPublisherOverlay : Behaviour
{
    /// <summary>Sorting order of the overlay canvas: above every game canvas.</summary>
    public const int SortingOrder = 30000;

    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float BannerHeight = 90f;

    /// <summary>Positions the game opens as interstitials; any other position with a callback is a rewarded video.</summary>
    [StaticStateExempt("a fixed table of positions")]
    public static readonly IReadOnlySet<string> InterstitialPositions =
        new HashSet<string>(StringComparer.Ordinal) { "level_win", "level_fail", "activity_fail", "activity_win", "exit_game" };

    public const string BannerPosition = "banner";

    /// <summary>The overlay's canvas units: the game's portrait layout.</summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    private static readonly Color Shade = new(0f, 0f, 0f, 0.82f);
    private static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 1f);
    private static readonly Color AccentColor = new(0.95f, 0.65f, 0.15f, 1f);
    private static readonly Color TileColor = new(0.08f, 0.1f, 0.16f, 0.92f);
    private static readonly Color TileEdgeColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color TagColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>The mini video's position: drawn as a small video tile.</summary>
    public const string MiniVideoPosition = "mini_video";

    /// <summary>What a page request shows as its title.</summary>
    [StaticStateExempt("a fixed table of page titles")]
    private static readonly IReadOnlyDictionary<string, string> PageTitles = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [DesktopPublisher.PrivacyPage] = "隐私政策",
        [DesktopPublisher.UserAgreementPage] = "用户协议",
        [DesktopPublisher.MoreGamesPage] = "更多游戏",
    };

    private readonly Queue<PendingAd> _queue = new();
    private readonly Dictionary<string, GameObject> _frames = new(StringComparer.Ordinal);

    private DesktopPublisher? _publisher;
    private IHostPlatform? _host;
    private RectTransform? _root;

    private GameObject? _modal;
    private Label? _modalTitle;
    private Label? _modalCountdown;
    private GameObject? _skipButton;
    private GameObject? _banner;
    private GameObject? _page;
    private Label? _pageTitle;
    private string? _pageName;
    private GameObject? _exitDialog;

    private PendingAd? _current;
    private bool _currentIsRewarded;
    private float _remaining;

    /// <summary>The ad on screen, or null.</summary>
    public PendingAd? Current => _current;

    /// <summary>Whether the ad on screen is a rewarded video (false for an interstitial).</summary>
    public bool CurrentIsRewarded => _current != null && _currentIsRewarded;

    /// <summary>Real seconds left before the ad on screen completes by itself.</summary>
    public float Remaining => _current == null ? 0f : _remaining;

    /// <summary>The skip button of a rewarded video.</summary>
    public Button? SkipButton => _skipButton?.GetComponent<Button>();

    public bool IsBannerShown => _banner != null && _banner.ActiveSelf;

    /// <summary>The page shown in the window, or null.</summary>
    public string? OpenPage => _page != null && _page.ActiveSelf ? _pageName : null;

    /// <summary>The texts the overlay shows now (ad panel, banner, block tiles, page, exit dialog).</summary>
    public IEnumerable<string> ShownTexts =>
        _root == null ? [] : _root.GameObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text);

    public bool IsExitDialogShown => _exitDialog != null && _exitDialog.ActiveSelf;

    public Button? PageCloseButton => _page?.Transform.Find("Close")?.GameObject.GetComponent<Button>();

    public Button? ExitQuitButton => _exitDialog?.Transform.Find("Panel/Quit")?.GameObject.GetComponent<Button>();

    public Button? ExitCancelButton => _exitDialog?.Transform.Find("Panel/Cancel")?.GameObject.GetComponent<Button>();

    /// <summary>The frame drawn for an open block, or null.</summary>
    public GameObject? FrameOf(string position) => _frames.TryGetValue(position, out var frame) && frame.ActiveSelf ? frame : null;

    /// <summary>Builds the overlay in the current scene, keeps it across scene loads and connects it to the publisher.</summary>
    public static DesktopPublisherOverlay Attach(DesktopPublisher publisher, IHostPlatform host)
    {
        ArgumentNullException.ThrowIfNull(publisher);
        ArgumentNullException.ThrowIfNull(host);
        var go = GameObject.Create<RectTransform>("PublisherOverlay");
        var canvas = go.AddComponent<Canvas>();
        // The same portrait frame as the game's own canvases, letterboxed in a window of any shape.
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.KeepAspect = true;
        canvas.SortingOrder = SortingOrder;
        go.AddComponent<UiRaycaster>();
        GameObject.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<DesktopPublisherOverlay>();
        overlay.Build(publisher, host, (RectTransform)go.Transform);
        return overlay;
    }

    protected override void Update()
    {
        if (_current != null)
        {
            _remaining -= Time.UnscaledDeltaTime;
            if (_remaining <= 0f)
            {
                Finish(_currentIsRewarded ? AdResultCode.Success : _current.SuggestedResult);
            }
            else if (_modalCountdown != null)
            {
                _modalCountdown.Text = _currentIsRewarded
                    ? $"{MathF.Ceiling(_remaining):0} 秒后获得奖励"
                    : $"{MathF.Ceiling(_remaining):0} 秒后关闭";
            }
        }

        PlaceFrames();
    }

    protected override void OnDestroy()
    {
        if (_publisher != null)
        {
            _publisher.AdRequested -= OnAdRequested;
            _publisher.BlocksChanged -= RefreshBlocks;
            _publisher.PageRequested -= ShowPage;
            _publisher.ExitDialogRequested -= ShowExitDialog;
        }
    }

    private void Build(DesktopPublisher publisher, IHostPlatform host, RectTransform root)
    {
        _publisher = publisher;
        _host = host;
        _root = root;

        _banner = Panel("Banner", root, new Color(0.1f, 0.1f, 0.1f, 0.92f));
        var bannerRect = (RectTransform)_banner.Transform;
        bannerRect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerHeight));
        Text("Text", bannerRect, "广告横幅", 26f, AccentColor).RectTransform.Stretch();
        AdMark(bannerRect);
        _banner.SetActive(false);

        _modal = Panel("Ad", root, Shade);
        ((RectTransform)_modal.Transform).Stretch();
        var modalPanel = Box("Panel", (RectTransform)_modal.Transform, PanelColor, new Vector2(460f, 360f), Vector2.Zero);
        _modalTitle = Text("Title", modalPanel, "", 30f, Color.White);
        Place(_modalTitle.RectTransform, new Vector2(420f, 120f), new Vector2(0f, 90f));
        _modalCountdown = Text("Countdown", modalPanel, "", 36f, AccentColor);
        Place(_modalCountdown.RectTransform, new Vector2(420f, 60f), new Vector2(0f, -10f));
        AdMark(modalPanel);
        _skipButton = MakeButton("Skip", modalPanel, "跳过（无奖励）", new Vector2(300f, 70f), new Vector2(0f, -110f),
            () => Finish(AdResultCode.Failed));
        _modal.SetActive(false);

        _page = Panel("Page", root, new Color(0.95f, 0.95f, 0.92f, 1f));
        var pageRect = (RectTransform)_page.Transform;
        pageRect.Stretch();
        _pageTitle = Text("Title", pageRect, "", 36f, new Color(0.1f, 0.1f, 0.1f, 1f));
        _pageTitle.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-40f, 80f));
        var body = Text("Body", pageRect, "此页面在手机上由发行商显示。\n桌面版没有它的内容。", 24f,
            new Color(0.25f, 0.25f, 0.25f, 1f));
        Place(body.RectTransform, new Vector2(460f, 200f), new Vector2(0f, 60f));
        MakeButton("Close", pageRect, "关闭", new Vector2(240f, 70f), new Vector2(0f, -200f), () => _page!.SetActive(false));
        _page.SetActive(false);

        _exitDialog = Panel("ExitDialog", root, Shade);
        ((RectTransform)_exitDialog.Transform).Stretch();
        var exitPanel = Box("Panel", (RectTransform)_exitDialog.Transform, PanelColor, new Vector2(440f, 300f), Vector2.Zero);
        Place(Text("Title", exitPanel, "要离开游戏吗？", 30f, Color.White).RectTransform, new Vector2(400f, 100f), new Vector2(0f, 80f));
        MakeButton("Quit", exitPanel, "退出", new Vector2(170f, 70f), new Vector2(-95f, -70f), () =>
        {
            _exitDialog!.SetActive(false);
            _host!.Quit();
        });
        MakeButton("Cancel", exitPanel, "取消", new Vector2(170f, 70f), new Vector2(95f, -70f), () => _exitDialog!.SetActive(false));
        _exitDialog.SetActive(false);

        publisher.AdRequested += OnAdRequested;
        publisher.BlocksChanged += RefreshBlocks;
        publisher.PageRequested += ShowPage;
        publisher.ExitDialogRequested += ShowExitDialog;
        RefreshBlocks();
    }

    private void OnAdRequested(PendingAd ad)
    {
        if (ad.Position == BannerPosition)
        {
            // The banner stays open as a block until it is closed.
            ad.Complete(AdResultCode.Success);
            return;
        }

        var rewarded = !InterstitialPositions.Contains(ad.Position);
        if (rewarded && ad.SuggestedResult != AdResultCode.Success)
        {
            // The configuration asks this position to fail: answer at once, nothing is shown.
            ad.Complete(ad.SuggestedResult);
            return;
        }

        _queue.Enqueue(ad);
        if (_current == null)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        while (_queue.Count > 0)
        {
            var ad = _queue.Dequeue();
            if (ad.IsCompleted)
            {
                continue;
            }

            _current = ad;
            _currentIsRewarded = !InterstitialPositions.Contains(ad.Position);
            _remaining = _currentIsRewarded ? RewardedSeconds : InterstitialSeconds;
            _modalTitle!.Text = _currentIsRewarded ? "视频广告\n看完即可获得奖励" : "插屏广告";
            _modalCountdown!.Text = "";
            _skipButton!.SetActive(_currentIsRewarded);
            _modal!.SetActive(true);
            _modal.Transform.SetAsLastSibling();
            return;
        }

        _current = null;
        _modal!.SetActive(false);
    }

    private void Finish(int code)
    {
        var ad = _current;
        if (ad == null)
        {
            return;
        }

        _current = null;
        _modal!.SetActive(false);
        if (!_currentIsRewarded)
        {
            // An interstitial opened without a callback is kept by the publisher as open; it has closed now.
            _publisher!.Close(ad.Position);
        }

        ad.Complete(code);
        if (_current == null)
        {
            ShowNext();
        }
    }

    private void RefreshBlocks()
    {
        var open = _publisher!.OpenBlocks;
        _banner!.SetActive(open.ContainsKey(BannerPosition));
        foreach (var (position, frame) in _frames)
        {
            frame.SetActive(open.TryGetValue(position, out var rect) && IsFrame(position, rect));
        }

        foreach (var (position, rect) in open)
        {
            if (!IsFrame(position, rect) || _frames.ContainsKey(position))
            {
                continue;
            }

            var frame = position == MiniVideoPosition ? VideoTile(_root!) : AdCard(_root!);
            _frames[position] = frame;
            frame.Transform.SetSiblingIndex(0);
        }

        PlaceFrames();
    }

    private static bool IsFrame(string position, ScreenRect rect) =>
        position != BannerPosition && !InterstitialPositions.Contains(position) && rect.Width > 0f && rect.Height > 0f;

    private void PlaceFrames()
    {
        var open = _publisher?.OpenBlocks;
        if (open == null)
        {
            return;
        }

        foreach (var (position, frame) in _frames)
        {
            if (!frame.ActiveSelf || !open.TryGetValue(position, out var rect))
            {
                continue;
            }

            // Publisher rectangles are screen pixels from the top-left; the overlay canvas is the letterboxed
            // portrait frame, in its own units with +Y up from its lower-left corner.
            var s = CanvasScaling.FitFactor(Screen.Width, Screen.Height, ReferenceResolution.X, ReferenceResolution.Y);
            var left = (Screen.Width - ReferenceResolution.X * s) / 2f;
            var bottom = (Screen.Height - ReferenceResolution.Y * s) / 2f;
            ((RectTransform)frame.Transform).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2((rect.X - left) / s, (Screen.Height - rect.Y - rect.Height - bottom) / s), new Vector2(rect.Width / s, rect.Height / s));
        }
    }

    /// <summary>
    /// The mini video: a dark tile a little inside its rectangle, with a white edge, a play sign and a
    /// caption, so it reads as a small video over the field rather than a block covering it.
    /// </summary>
    private static GameObject VideoTile(RectTransform root)
    {
        var frame = GameObject.Create<RectTransform>("Mini video", root);
        var edge = Panel("Edge", (RectTransform)frame.Transform, TileEdgeColor);
        Inset((RectTransform)edge.Transform, 6f);
        edge.GetComponent<Image>()!.RaycastTarget = false;
        var tile = Panel("Tile", (RectTransform)edge.Transform, TileColor);
        Inset((RectTransform)tile.Transform, 2f);
        tile.GetComponent<Image>()!.RaycastTarget = false;
        var tileRect = (RectTransform)tile.Transform;
        var play = Text("Play", tileRect, "▶", 34f, TileEdgeColor);
        play.RectTransform.Set(new Vector2(0f, 0.3f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var caption = Text("Caption", tileRect, "小视频", 16f, Color.White);
        caption.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AdMark(tileRect);
        return frame;
    }

    /// <summary>The native block: a small light ad card with a heading, a line and an install button.</summary>
    private static GameObject AdCard(RectTransform root)
    {
        var frame = Panel("Native ad", root, new Color(0.96f, 0.96f, 0.93f, 0.97f));
        frame.GetComponent<Image>()!.RaycastTarget = false;
        var rect = (RectTransform)frame.Transform;
        var title = Text("Title", rect, "精选推荐", 24f, new Color(0.12f, 0.12f, 0.15f, 1f));
        title.RectTransform.Set(new Vector2(0f, 0.6f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var line = Text("Line", rect, "发现更多好玩的游戏", 18f, new Color(0.35f, 0.35f, 0.4f, 1f));
        line.RectTransform.Set(new Vector2(0f, 0.35f), new Vector2(1f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var button = Panel("Install", rect, AccentColor);
        button.GetComponent<Image>()!.RaycastTarget = false;
        ((RectTransform)button.Transform).Set(new Vector2(0.3f, 0.08f), new Vector2(0.7f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Text("Text", (RectTransform)button.Transform, "立即下载", 18f, new Color(0.1f, 0.1f, 0.1f, 1f)).RectTransform.Stretch();
        AdMark(rect);
        return frame;
    }

    /// <summary>The small "广告" mark in the top-left corner of every ad surface.</summary>
    private static void AdMark(RectTransform parent)
    {
        var tag = Panel("Tag", parent, TagColor);
        tag.GetComponent<Image>()!.RaycastTarget = false;
        ((RectTransform)tag.Transform).Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(2f, -2f), new Vector2(34f, 18f));
        Text("Text", (RectTransform)tag.Transform, "广告", 13f, Color.White).RectTransform.Stretch();
    }

    private static void Inset(RectTransform rect, float margin) =>
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * margin, -2f * margin));

    private void ShowPage(string title)
    {
        _pageName = title;
        _pageTitle!.Text = PageTitles.TryGetValue(title, out var shown) ? shown : title;
        _page!.SetActive(true);
        _page.Transform.SetAsLastSibling();
    }

    private void ShowExitDialog()
    {
        _exitDialog!.SetActive(true);
        _exitDialog.Transform.SetAsLastSibling();
    }

    private static GameObject Panel(string name, RectTransform parent, Color color)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        go.AddComponent<Image>().Color = color;
        return go;
    }

    private static RectTransform Box(string name, RectTransform parent, Color color, Vector2 size, Vector2 position)
    {
        var rect = (RectTransform)Panel(name, parent, color).Transform;
        Place(rect, size, position);
        return rect;
    }

    private static void Place(RectTransform rect, Vector2 size, Vector2 position)
    {
        var center = new Vector2(0.5f, 0.5f);
        rect.Set(center, center, center, position, size);
    }

    private static Label Text(string name, RectTransform parent, string text, float size, Color color)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    private static GameObject MakeButton(string name, RectTransform parent, string text, Vector2 size, Vector2 position, Action onClick)
    {
        var rect = Box(name, parent, AccentColor, size, position);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = rect.GameObject.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
        Text("Text", rect, text, 26f, new Color(0.1f, 0.1f, 0.1f, 1f)).RectTransform.Stretch();
        return rect.GameObject;
    }
}
