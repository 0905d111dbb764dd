/*
 * Offers two configured perks as a trial in exchange for a video. OnEnable fills the cards once
 * and subscribes Show to the end of the power comparison. Show pauses the game, and it stays
 * paused until Hide runs, either from the close button or at the end of a successful Trial.
 */
using SquadForge.Core;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The perk-trial offer of raids: when the power comparison ends and a video is ready, the game pauses on
/// two fixed perks the player may try for one video.
/// </summary>
public class GUIStartTrialController : Behaviour
{
    public const string TrialPlacement = "item_vokr";

    public GameObject? trialPanel;
    public PerkSettings?[] perkSettings = [];
    public GUIPerk?[] perks = [];
    public Engine.UI.Button? trialButton;
    public Engine.UI.Button? closeButton;
    /// <summary>
    /// Keeps the cards from being filled again on later enables; a true value set beforehand skips
    /// the filling altogether.
    /// </summary>
    public bool hasInitialized;

    protected override void OnEnable()
    {
        if (!hasInitialized)
        {
            Initialized();
        }

        trialButton?.OnClick.AddListener(Trial);
        closeButton?.OnClick.AddListener(Hide);
        GameEvents.OnPowerVersusFinish += Show;
    }

    protected override void OnDisable()
    {
        trialButton?.OnClick.RemoveListener(Trial);
        closeButton?.OnClick.RemoveListener(Hide);
        GameEvents.OnPowerVersusFinish -= Show;
    }

    public void Show()
    {
        // Leaves before pausing, so without a ready video the raid simply goes on.
        if (!SDKManager.IsAdReady(TrialPlacement, true))
        {
            return;
        }

        Time.TimeScale = 0f;
        trialPanel?.SetActive(true);
    }

    public void Hide()
    {
        Time.TimeScale = 1f;
        trialPanel?.SetActive(false);
    }

    public void Trial()
    {
        AdvertisingManager.Instance?.ShowRewarded(TrialPlacement, success =>
        {
            // After a failed video the panel stays open and the game paused, so the player can try
            // again or close it.
            if (!success)
            {
                return;
            }

            for (var i = 0; i < 2; i++)
            {
                // Missing or empty slots are skipped; with one perk configured, only that one is
                // activated.
                if (i < perkSettings.Length && perkSettings[i] is { } perk)
                {
                    GameEvents.OnPerkActivated?.Invoke(perk, null);
                }
            }

            Hide();
        });
    }

    private void Initialized()
    {
        for (var i = 0; i < 2; i++)
        {
            // Cards and perks are paired by index, so entry 0 of one array must belong to entry 0
            // of the other.
            if (i < perks.Length && i < perkSettings.Length && perks[i] is { } card && perkSettings[i] is { } perk)
            {
                card.Initialize(perk);
            }
        }

        hasInitialized = true;
    }
}
