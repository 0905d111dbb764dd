using System.Collections;
using System.Globalization;
using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The pass screen: the season and its remaining time, the tier worked on and its progress, the premium
/// purchase, and one row per tier with its free and premium reward. The rows are rebuilt whenever the pass
/// changes (a skip) and on every clock synchronisation; when the season runs out the screen goes back to the
/// main screen. The first time exactly one tier is complete it walks the player through the first claim.
/// </summary>
public class GUIBattlePassScreen : GUIScreen
{
    private GUIBattlePassSkipItem? _skipItem;
    private GUIBattlePassItem? _itemTemplate;
    private List<GUILootChestItem> _rewardTemplates = new();
    private RectTransform? _itemsParent;
    private Label? _currentTierLabel;
    private Label? _progress;
    private GUIRectProgressBar? _progressBar;
    private Button? _backButton;
    private GameObject? _buyPremiumButton;
    private GameObject? _objActive;
    private Label? _seasonLabel;
    private Label? _timer;
    private Button? _btnTips;
    private Button? _btnCloseTips;
    private GameObject? _tipsPanel;

    /// <summary>Room left under the last row so it can be scrolled clear of the screen's bottom edge.</summary>
    private float _bottomPadding = 24f;

    [NonSerialized]
    private readonly List<GUIBattlePassItem> _created = new();

    [NonSerialized]
    private BattlePassController? _battlePassController;

    [NonSerialized]
    private RoutineHandle? _timerRoutine;

    public IReadOnlyList<GUIBattlePassItem> Rows => _created;

    public GUIBattlePassSkipItem? SkipItem => _skipItem;

    /// <summary>"03天 04小时" with a day or more left, else "00小时 01分" (never under one minute).</summary>
    public static string GetTimer(TimeSpan remain) => GlobalTimeController.GetTimer(remain, false);

    /// <summary>Shows the season: premium state, the next tier, season and time, and the rows.</summary>
    public void Initialize()
    {
        _battlePassController = BattlePassController.Instance;
        var pass = _battlePassController;
        if (pass == null)
        {
            Log.Warn("GUIBattlePassScreen: there is no battle pass");
            return;
        }

        UpdatePremiumObjects();

        var condition = pass.Condition;
        var level = condition?.CurrentRewardLevel ?? 0;
        var tiers = pass.Items.Count;
        var fraction = BattlePassProgress.Fraction(pass);
        if (_currentTierLabel != null)
        {
            _currentTierLabel.Text = BattlePassProgress.NextTier(pass).ToString(CultureInfo.InvariantCulture);
        }

        if (_progress != null)
        {
            _progress.Text = level < tiers ? condition?.Description ?? string.Empty : string.Empty;
        }

        _progressBar?.FillAmount(fraction);
        if (_seasonLabel != null)
        {
            _seasonLabel.Text = string.Format(CultureInfo.InvariantCulture, "赛季 {0}", pass.CurrentSeason);
        }

        var remain = pass.RemainTime;
        if (_timer != null)
        {
            _timer.Text = GetTimer(remain);
        }

        Clear();
        CreateItems(level, fraction);

        if (remain.TotalHours <= 0)
        {
            BackToMain();
            return;
        }

        StopTimer();
        _timerRoutine = StartRoutine(Timer());
    }

    /// <summary>One row per tier: complete tiers full, the next one at its share, the rest empty.</summary>
    public void CreateItems(int currentTier, float currentTierProgress)
    {
        var pass = _battlePassController;
        if (pass == null || _itemTemplate == null || _itemsParent == null)
        {
            return;
        }

        var height = RowHeight;
        foreach (var item in pass.Items)
        {
            if (item == null)
            {
                continue;
            }

            var progress = item.Tier <= currentTier ? 1f : item.Tier == currentTier + 1 ? currentTierProgress : 0f;
            var row = GameObject.Instantiate(_itemTemplate, _itemsParent);
            row.GameObject.SetActive(true);
            if (row.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -height * _created.Count);
            }

            row.Initialize(item, _rewardTemplates, progress);
            _created.Add(row);
        }

        _itemsParent.SizeDelta = _itemsParent.SizeDelta with { Y = height * _created.Count + _bottomPadding };
        UpdateSkipItemPosition();
    }

    /// <summary>Destroys the rows.</summary>
    public void Clear()
    {
        foreach (var row in _created)
        {
            if (row != null)
            {
                GameObject.Destroy(row.GameObject);
            }
        }

        _created.Clear();
    }

    /// <summary>
    /// The skip sits on the line between the last complete tier and the next one, for the per-tier-target
    /// condition only, and only while a tier is complete and another one follows.
    /// </summary>
    public void UpdateSkipItemPosition()
    {
        if (_skipItem == null)
        {
            return;
        }

        var condition = _battlePassController?.Condition;
        if (condition is not BattlePassConditionKillEnemiesNotLerp)
        {
            _skipItem.GameObject.SetActive(false);
            return;
        }

        var level = condition.CurrentRewardLevel;
        var index = level - 1;
        if (index < 0 || index >= _created.Count - 1)
        {
            _skipItem.GameObject.SetActive(false);
            return;
        }

        _skipItem.GameObject.SetActive(true);
        if (_skipItem.Transform is RectTransform skip && _created[index].Transform is RectTransform row)
        {
            skip.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -(RowHeight * level));
            skip.SetAsLastSibling();
        }
    }

    /// <summary>Starts the first-claim tutorial check one frame after the screen is shown.</summary>
    public void CheckBattlePass() => StartRoutine(CheckTutorial());

    public void BackButtonHandler() => GUIManager.Instance?.ShowScreen(ScreenTypes.Main, null);

    public void ShowTipsPanel() => _tipsPanel?.SetActive(true);

    public void HideTipsPanel() => _tipsPanel?.SetActive(false);

    protected virtual void GlobalTimeController_OnSynchronized() => Initialize();

    protected override void OnEnable()
    {
        base.OnEnable();
        _backButton?.OnClick.AddListener(BackButtonHandler);
        _btnTips?.OnClick.AddListener(ShowTipsPanel);
        _btnCloseTips?.OnClick.AddListener(HideTipsPanel);
        BattlePassController.OnPremiumActivated += BattlePassController_OnPremiumActivated;
        BattlePassController.OnDataChanged += BattlePassController_OnDataChanged;
        GlobalTimeController.OnSynchronized += GlobalTimeController_OnSynchronized;
        _tipsPanel?.SetActive(false);

        // The publisher's mini video sits over the premium column; it comes back with the main screen.
        TavroCanvas.HideMiniVideo();
        Initialize();
        CheckBattlePass();
    }

    protected override void OnDisable()
    {
        _backButton?.OnClick.RemoveListener(BackButtonHandler);
        _btnTips?.OnClick.RemoveListener(ShowTipsPanel);
        _btnCloseTips?.OnClick.RemoveListener(HideTipsPanel);
        BattlePassController.OnPremiumActivated -= BattlePassController_OnPremiumActivated;
        BattlePassController.OnDataChanged -= BattlePassController_OnDataChanged;
        GlobalTimeController.OnSynchronized -= GlobalTimeController_OnSynchronized;
        StopTimer();
        TavroCanvas.ShowMiniVideo(null);
        GameEvents.OnBattleSreenClose?.Invoke();
        base.OnDisable();
    }

    private float RowHeight => (_itemTemplate?.Transform as RectTransform)?.SizeDelta.Y ?? 0f;

    private IEnumerator Timer()
    {
        while (_battlePassController != null && _battlePassController.RemainTime.TotalHours > 0)
        {
            if (_timer != null)
            {
                _timer.Text = GetTimer(_battlePassController.RemainTime);
            }

            yield return null;
        }

        _timerRoutine = null;
        GUIManager.Instance?.ShowScreen(ScreenTypes.Main, null);
    }

    private IEnumerator CheckTutorial()
    {
        yield return null;
        var pass = BattlePassController.Instance;
        var fade = GUIManager.Instance?.FadeController;
        if (pass == null || fade == null || !pass.CheckTutorial() || _created.Count == 0)
        {
            yield break;
        }

        var first = _created[0];
        if (first.FreeRewardObject is not { } holder)
        {
            yield break;
        }

        fade.CreateTutorial(holder, () =>
        {
            first.FreeRewardButton?.Press();
            pass.TutorialFinish();
        }, true, Vector3.Zero, Vector3.One, true);
    }

    /// <summary>
    /// Back to the main screen. While this screen is still being switched to, the manager names the old
    /// screen as active and would ignore the request, so it waits for the next frame.
    /// </summary>
    private void BackToMain()
    {
        var gui = GUIManager.Instance;
        if (gui?.ActiveScreen == this)
        {
            gui.ShowScreen(ScreenTypes.Main, null);
            return;
        }

        StartRoutine(BackToMainLater());
    }

    private IEnumerator BackToMainLater()
    {
        yield return null;
        var gui = GUIManager.Instance;
        if (gui?.ActiveScreen == this)
        {
            gui.ShowScreen(ScreenTypes.Main, null);
        }
    }

    private void StopTimer()
    {
        if (_timerRoutine != null)
        {
            StopRoutine(_timerRoutine);
            _timerRoutine = null;
        }
    }

    private void UpdatePremiumObjects()
    {
        var premium = BattlePassController.Instance?.IsPremium == true;
        _buyPremiumButton?.SetActive(!premium);
        _objActive?.SetActive(premium);
    }

    private void BattlePassController_OnPremiumActivated() => UpdatePremiumObjects();

    private void BattlePassController_OnDataChanged()
    {
        Clear();
        Initialize();
    }
}
