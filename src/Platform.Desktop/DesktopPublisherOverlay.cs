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
/// real seconds; the banner is a strip at the bottom while it is open; the native block and the mini video
/// are labelled frames in the rectangles the game gives; the privacy, user-agreement and more-games pages
/// and the publisher's own exit dialog are in-window panels.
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

    private static readonly Color Shade = new(0f, 0f, 0f, 0.82f);
    private static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 1f);
    private static readonly Color AccentColor = new(0.95f, 0.65f, 0.15f, 1f);
    private static readonly Color FrameColor = new(0.2f, 0.55f, 0.95f, 0.35f);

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
    public string? OpenPage => _page != null && _page.ActiveSelf ? _pageTitle?.Text : null;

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
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1f;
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
                    ? $"Reward in {MathF.Ceiling(_remaining):0} s"
                    : $"Closes in {MathF.Ceiling(_remaining):0} s";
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
        Text("Text", bannerRect, "Publisher banner", 28f, AccentColor).RectTransform.Stretch();
        _banner.SetActive(false);

        _modal = Panel("Ad", root, Shade);
        ((RectTransform)_modal.Transform).Stretch();
        var modalPanel = Box("Panel", (RectTransform)_modal.Transform, PanelColor, new Vector2(460f, 360f), Vector2.Zero);
        _modalTitle = Text("Title", modalPanel, "", 30f, Color.White);
        Place(_modalTitle.RectTransform, new Vector2(420f, 120f), new Vector2(0f, 90f));
        _modalCountdown = Text("Countdown", modalPanel, "", 36f, AccentColor);
        Place(_modalCountdown.RectTransform, new Vector2(420f, 60f), new Vector2(0f, -10f));
        _skipButton = MakeButton("Skip", modalPanel, "Skip (no reward)", new Vector2(300f, 70f), new Vector2(0f, -110f),
            () => Finish(AdResultCode.Failed));
        _modal.SetActive(false);

        _page = Panel("Page", root, new Color(0.95f, 0.95f, 0.92f, 1f));
        var pageRect = (RectTransform)_page.Transform;
        pageRect.Stretch();
        _pageTitle = Text("Title", pageRect, "", 36f, new Color(0.1f, 0.1f, 0.1f, 1f));
        _pageTitle.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-40f, 80f));
        var body = Text("Body", pageRect, "This page is shown by the publisher on a phone.\nThe desktop build has no text for it.", 24f,
            new Color(0.25f, 0.25f, 0.25f, 1f));
        Place(body.RectTransform, new Vector2(460f, 200f), new Vector2(0f, 60f));
        MakeButton("Close", pageRect, "Close", new Vector2(240f, 70f), new Vector2(0f, -200f), () => _page!.SetActive(false));
        _page.SetActive(false);

        _exitDialog = Panel("ExitDialog", root, Shade);
        ((RectTransform)_exitDialog.Transform).Stretch();
        var exitPanel = Box("Panel", (RectTransform)_exitDialog.Transform, PanelColor, new Vector2(440f, 300f), Vector2.Zero);
        Place(Text("Title", exitPanel, "Publisher: leave the game?", 30f, Color.White).RectTransform, new Vector2(400f, 100f), new Vector2(0f, 80f));
        MakeButton("Quit", exitPanel, "Quit", new Vector2(170f, 70f), new Vector2(-95f, -70f), () =>
        {
            _exitDialog!.SetActive(false);
            _host!.Quit();
        });
        MakeButton("Cancel", exitPanel, "Cancel", new Vector2(170f, 70f), new Vector2(95f, -70f), () => _exitDialog!.SetActive(false));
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
            _modalTitle!.Text = (_currentIsRewarded ? "Rewarded video\n" : "Interstitial\n") + ad.Position;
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

            var frame = Panel("Block " + position, _root!, FrameColor);
            var image = frame.GetComponent<Image>()!;
            image.RaycastTarget = false;
            var label = Text("Text", (RectTransform)frame.Transform, position, 22f, Color.White);
            label.RectTransform.Stretch();
            label.RaycastTarget = false;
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

            // Publisher rectangles are screen pixels from the top-left; the overlay canvas has one unit per
            // pixel with +Y up from the lower-left.
            ((RectTransform)frame.Transform).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(rect.X, Screen.Height - rect.Y - rect.Height), new Vector2(rect.Width, rect.Height));
        }
    }

    private void ShowPage(string title)
    {
        _pageTitle!.Text = title;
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
