/*
 * Fills the button from BattlePassController.Instance each time it is enabled: OnEnable measures
 * the bar once, then sets its width, the tier number and the badge. Bar and tier are not updated
 * again until the next enable, whereas OnBattleScreenCloseHandler can refresh the badge in
 * between, using the controller that OnEnable cached.
 */
using System.Globalization;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The pass's button on the main screen: opens the pass screen, shows the next tier, a bar whose width is
/// the progress toward it, and a badge with the number of rewards that can be claimed.
/// </summary>
public class GUIBattlePassButton : Behaviour
{
    private Button? _openButton;
    private RectTransform? _progress;
    private Label? _txtNoti;
    private GameObject? _objNoti;
    private Label? _txtRewardNum;

    [NonSerialized]
    private float fullProgressWidth;

    [NonSerialized]
    private BattlePassController? _battlePassController;

    [NonSerialized]
    private bool hasInitialize;

    public Button? OpenButton => _openButton;

    public void OpenBattlePassHandler() => GUIManager.Instance?.ShowScreen(ScreenTypes.BattlePass, null);

    /// <summary>Refreshes the badge.</summary>
    public void OnBattleScreenCloseHandler() => UpdateBadge();

    protected override void OnEnable()
    {
        base.OnEnable();
        // The full width is read on the first enable only, because SizeDelta.X is overwritten
        // below; measuring again at half progress would turn 200 into 100.
        if (!hasInitialize)
        {
            hasInitialize = true;
            fullProgressWidth = _progress?.SizeDelta.X ?? 0f;
        }

        _battlePassController = BattlePassController.Instance;
        _openButton?.OnClick.AddListener(OpenBattlePassHandler);

        var pass = _battlePassController;
        var condition = pass?.Condition;
        var fraction = BattlePassProgress.Fraction(pass);
        // With a full width of 200 and 30 of 40 units done, the fraction is 0.75 and the bar 150
        // wide.
        var width = fraction * fullProgressWidth;
        if (_progress != null)
        {
            _progress.SizeDelta = _progress.SizeDelta with { X = width };
        }

        if (_txtRewardNum != null)
        {
            _txtRewardNum.Text = BattlePassProgress.NextTier(pass).ToString(CultureInfo.InvariantCulture);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "@@## {0}  {1}  {2}", condition?.CurrentProgress ?? 0, fraction, width));
        UpdateBadge();
    }

    protected override void OnDisable()
    {
        _openButton?.OnClick.RemoveListener(OpenBattlePassHandler);
        base.OnDisable();
    }

    private void UpdateBadge()
    {
        // Without a pass the count is 0, which hides the badge.
        var count = _battlePassController?.GetUnclaimedNums() ?? 0;
        _objNoti?.SetActive(count > 0);
        if (_txtNoti != null)
        {
            _txtNoti.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
