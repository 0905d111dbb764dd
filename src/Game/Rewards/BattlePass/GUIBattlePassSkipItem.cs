using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The button between the last complete tier and the next one that completes the next tier after a
/// rewarded video. Its button shows only while that video is ready.
/// </summary>
public class GUIBattlePassSkipItem : Behaviour
{
    /// <summary>The rewarded video that pays for a skip.</summary>
    public const string VideoType = SDKManager.Vi_PassGetLevel;

    private Button? _skipButton;

    public Button? SkipButton => _skipButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        _skipButton?.OnClick.AddListener(SkipButtonHandler);
        _skipButton?.GameObject.SetActive(SDKManager.IsAdReady(VideoType, true));
    }

    protected override void OnDisable()
    {
        _skipButton?.OnClick.RemoveListener(SkipButtonHandler);
        base.OnDisable();
    }

    /// <summary>Shows the video; a completed one skips the tier (and the screen rebuilds), a failed one changes nothing.</summary>
    public void SkipButtonHandler()
    {
        var ads = AdvertisingManager.Instance;
        if (ads == null)
        {
            return;
        }

        ads.ShowRewarded(VideoType, success =>
        {
            if (success)
            {
                BattlePassController.Instance?.SkipToNextLevel();
            }
        });
    }
}
