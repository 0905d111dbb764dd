/*
 * Passes the game's ad, statistics, channel and exit requests on to the platform's publisher
 * services. The calls are static and look the service up each time, while the singleton instance
 * exists for start-up work in Init and for Update, which opens a mini video that had to wait. Ad
 * and statistics calls check TestMode first; channel, page and exit calls do not. Static fields
 * hold the waiting mini video's rectangle and the full-screen positions still to be checked for
 * closing.
 */
using System.Globalization;
using SquadForge.Core.Timing;
using SquadForge.Platform;
using SquadForge.Platform.Publisher;

namespace SquadForge.Services.Publisher;

/// <summary>
/// The game's only way to its publisher: ads by position, readiness, statistics, channel, privacy and
/// user-agreement pages, the publisher's exit dialog and more-games page. In a test package mode every
/// rewarded video succeeds at once and no other ad or statistic is sent.
/// </summary>
public sealed class SDKManager : Core.Kelm.Singleton<SDKManager>
{
    /// <summary>
    /// These texts reach the publisher unchanged as ad positions. Pick one by its constant, since
    /// the text need not resemble the name: Vi_StoreGetGems is "pass_vokr".
    /// </summary>
    public const string Int_WinButton = "level_win";
    public const string Int_FailButton = "level_fail";
    public const string Int_Skill = "activity_win";
    public const string Int_ChallengeFail = "activity_fail";
    public const string Vi_OfflineMultiple = "home_vokr";
    public const string Vi_BuildingMultiple = "shop_vokr";
    public const string Vi_RefreshDailyMission = "double_vokr";
    public const string Vi_StarterPack = "dj_vokr";
    public const string Vi_Skin = "box_vokr";
    public const string Vi_StoreGeneralChestBox = "gift_vokr";
    public const string Vi_StoreAdvancedChestBox = "skin_vokr";
    public const string Vi_StoreGetGems = "pass_vokr";
    public const string Vi_PassGetAdvanced = "level_fail_vokr";
    public const string Vi_PassGetLevel = "level_win_vokr";
    public const string Vi_WinMultiple = "mission_vokr";
    public const string Vi_FailMultiple = "fast_vokr";
    public const string Vi_ChallengeRevive = "add_energy_vokr";
    public const string Vi_ChallengeMultiple = "buff_vokr";
    public const string Vi_ChallengeRefresh = "upgrade_dj_vokr";
    public const string Vi_OpenChestBox = "level_up_vokr";
    public const string Vi_UpgradeAttribute = "out_vokr";
    public const string Vi_DailyMissionBox = "extra_vokr";
    public const string Vi_ChallengeGetAll = "revive_video";
    public const string Vi_ChallengeStartTrial = "item_vokr";
    public const string Vi_ChallengeAddCharacters = "skin";

    /// <summary>Position of the banner strip.</summary>
    public const string BannerPosition = "banner";

    /// <summary>Position of the native block.</summary>
    public const string NativePosition = "load_msg";

    /// <summary>Position of the mini-video block.</summary>
    public const string MiniVideoPosition = "mini_video";

    public const string FailedToLoadToast = "广告加载失败";
    public const string NotLoadedToast = "广告未加载";

    /// <summary>
    /// Switched on by Init for test packages and flipped by the cheat panel while the game runs, so
    /// each call reads it afresh.
    /// </summary>
    public static bool TestMode;
    /// <summary>
    /// These two flags limit the loading and home statistics to one each until the static state is
    /// reset.
    /// </summary>
    public static bool trackLoading;
    public static bool trackHome;

    // A mini video asked for before its block was ready opens once the block reports ready.
    private static ScreenRect? s_pendingMiniVideo;

    // Positions of the videos and interstitials opened through here, until the publisher reports them finished.
    private static readonly HashSet<string> s_fullScreenPositions = new(StringComparer.Ordinal);

    static SDKManager()
    {
        // Static fields outlive the instance, so their reset is registered here; a new static
        // field needs its line in this list.
        StaticState.Register(() =>
        {
            TestMode = false;
            trackLoading = false;
            trackHome = false;
            s_pendingMiniVideo = null;
            s_fullScreenPositions.Clear();
        });
    }

    /// <summary>Whether a rewarded video or an interstitial opened through here is still on screen.</summary>
    public static bool IsFullScreenAdOpen
    {
        get
        {
            // Finished ads are dropped on reading, not when their result arrives, so the answer
            // follows what the publisher reports as open now.
            s_fullScreenPositions.RemoveWhere(p => !Ads.IsOpen(p));
            return s_fullScreenPositions.Count > 0;
        }
    }

    protected override void Init()
    {
        // Update must keep running after a scene change, or a waiting mini video would never open.
        GameObject.DontDestroyOnLoad(GameObject);
        LoadingEvents();
        // Only ever switches test mode on: package mode none, or a number outside 1 to 3, leaves
        // the flag as it was.
        if (PublisherSettingsText.IsTestMode(AndroidManager.Instance!.PcgMode))
        {
            TestMode = true;
        }
    }

    protected override void Build() => base.Build();

    protected override void Update()
    {
        // Polled each frame. The request is cleared before opening so that it opens once, not
        // again on the next frame.
        if (s_pendingMiniVideo is { } rect && Ads.IsReady(MiniVideoPosition))
        {
            s_pendingMiniVideo = null;
            Ads.OpenInRect(MiniVideoPosition, rect);
        }
    }

    private static IPublisherAds Ads => PlatformServices.Current.Ads;

    private static IPublisherStatistics Stats => PlatformServices.Current.Statistics;

    private static IPublisherCore CoreService => PlatformServices.Current.PublisherCore;

    private static IPublisherExit Exit => PlatformServices.Current.PublisherExit;

    // ---- ads ----

    public static bool IsAdReady(string type, bool customEvent)
    {
        // Test mode reports every position as ready, without the readiness statistic, because
        // ShowVideo will succeed at once.
        if (TestMode)
        {
            return true;
        }

        var ready = Ads.IsReady(type);
        if (ready && customEvent)
        {
            CustomVideoEvents(type);
        }

        return ready;
    }

    public static void ShowVideo(string type, Action? callbackSucc, Action? callbackFail)
    {
        // The success callback runs before ShowVideo returns here, so callers must have their
        // state ready before the call.
        if (TestMode)
        {
            callbackSucc?.Invoke();
            return;
        }

        s_fullScreenPositions.Add(type);
        Ads.Open(type, result =>
        {
            if (result == AdResultCode.Success)
            {
                callbackSucc?.Invoke();
                return;
            }

            // Any result but Success runs the fail callback first. Only Failed and NotReady also
            // show a tip; other results stay silent.
            callbackFail?.Invoke();
            if (result == AdResultCode.Failed)
            {
                TavroCanvas.ShowTips(FailedToLoadToast);
            }
            else if (result == AdResultCode.NotReady)
            {
                TavroCanvas.ShowTips(NotLoadedToast);
            }
        });
    }

    public static void ShowInterstitial(string type, bool pause)
    {
        if (TestMode)
        {
            return;
        }

        s_fullScreenPositions.Add(type);
        if (pause)
        {
            // Time stays stopped until the publisher reports a result, and any result restores it,
            // a failed ad included.
            TimerManager.Instance.ChangeTimeScale(0f);
            Ads.Open(type, _ => TimerManager.Instance.RecoveryTimeScale());
        }
        else
        {
            Ads.Open(type, null);
        }
    }

    public static void ShowBanner()
    {
        if (!TestMode)
        {
            Ads.Open(BannerPosition, null);
        }
    }

    public static void HideBanner()
    {
        if (!TestMode)
        {
            Ads.Close(BannerPosition);
        }
    }

    /// <summary>Opens the native block; with no rectangle registered the publisher gets an empty one.</summary>
    public static void OpenNativeAd(ScreenRect? rect)
    {
        if (!TestMode)
        {
            Ads.OpenInRect(NativePosition, rect ?? default);
        }
    }

    public static void HideNativeAd()
    {
        if (!TestMode)
        {
            Ads.Close(NativePosition);
        }
    }

    public static void OpenMiniVideo(ScreenRect rect)
    {
        if (TestMode)
        {
            return;
        }

        // Opening at once also drops an older waiting request, which Update would otherwise open a
        // second time with its old rectangle.
        if (Ads.IsReady(MiniVideoPosition))
        {
            s_pendingMiniVideo = null;
            Ads.OpenInRect(MiniVideoPosition, rect);
        }
        else
        {
            // Only the latest rectangle is kept, so a newer request replaces one still waiting.
            s_pendingMiniVideo = rect;
            // Reading Instance brings the manager into being if needed, as its Update is what
            // opens the waiting block.
            _ = Instance;
        }
    }

    public static void HideMiniVideo()
    {
        if (TestMode)
        {
            return;
        }

        // Without this, a mini video hidden while still waiting would pop up once its block became
        // ready.
        s_pendingMiniVideo = null;
        Ads.Close(MiniVideoPosition);
    }

    // ---- statistics ----

    public static void StartLevelEvents(string level)
    {
        if (!TestMode)
        {
            // Start, finish and fail share the "L_" prefix, so level "7" is reported as "L_7" in
            // all three; change them together.
            Stats.LevelStart("L_" + level);
        }
    }

    public static void FinishLevelEvents(string level)
    {
        if (!TestMode)
        {
            Stats.LevelFinish("L_" + level, string.Empty);
        }
    }

    public static void FailLevelEvents(string level)
    {
        if (!TestMode)
        {
            Stats.LevelFail("L_" + level, string.Empty);
        }
    }

    public static void CustomEvents(string eventId, string label)
    {
        if (!TestMode)
        {
            Stats.CustomEvent(eventId, label);
        }
    }

    public static void CustomVideoEvents(string label)
    {
        if (!TestMode)
        {
            Stats.CustomEvent("ad_video_ready", label);
        }
    }

    public static void CustomStartGameEvent(int level)
    {
        if (TestMode)
        {
            return;
        }

        Stats.CustomEvent("self_start", new StatisticAttribute[]
        {
            new StatisticAttribute("start", "1"),
            new StatisticAttribute("level", Decimal(level)),
        });
    }

    public static void CustomGeneralLevelEvent(int level, float time, bool multipleReward, bool isWin)
    {
        if (TestMode)
        {
            return;
        }

        // Time is cut to whole units, not rounded: 83.7 is sent as "83". The two yes-or-no values
        // go as "1" or "0".
        Stats.CustomEvent("self_inGame", new StatisticAttribute[]
        {
            new StatisticAttribute("level", Decimal(level)),
            new StatisticAttribute("time", Decimal((long)Math.Truncate(time))),
            new StatisticAttribute("doubleGold", Flag(multipleReward)),
            new StatisticAttribute("result", Flag(isWin)),
        });
    }

    public static void CustomChallendgeLevelEvent(int level, int difficulty, bool isWin, bool hasRevive, bool multipleReward)
    {
        if (TestMode)
        {
            return;
        }

        Stats.CustomEvent("self_challangeGame", new StatisticAttribute[]
        {
            new StatisticAttribute("raid", Decimal(level)),
            new StatisticAttribute("difficulty", Decimal(difficulty)),
            new StatisticAttribute("result", Flag(isWin)),
            new StatisticAttribute("refresh", Flag(hasRevive)),
            new StatisticAttribute("doubleGold", Flag(multipleReward)),
        });
    }

    public static void LoadingEvents()
    {
        if (TestMode || trackLoading)
        {
            return;
        }

        // The cast picks the text overload; a bare null would fit the attribute array as well.
        Stats.CustomEvent("app_loading_show", (string?)null);
        trackLoading = true;
    }

    public static void HomeEvents()
    {
        if (TestMode || trackHome)
        {
            return;
        }

        trackHome = true;
        Stats.CustomEvent("app_home_show", (string?)null);
    }

    // ---- channel, pages and exit ----

    public static string GetChannel() => CoreService.Channel;

    public static bool EqualChannel(string[] channels)
    {
        // The match is exact, including letter case, and an empty list gives false.
        var channel = GetChannel();
        return Array.Exists(channels, c => string.Equals(c, channel, StringComparison.Ordinal));
    }

    public static void OpenPrivacy() => CoreService.OpenPrivacy();

    public static void OpenUserAgree() => CoreService.OpenUserAgreement();

    public static void ShowOppoCenter() => Exit.OpenMoreGames();

    public static bool IsSuppportExit() => Exit.SupportsExit;

    public static void OpenExit() => Exit.OpenExit();

    /// <summary>
    /// Takes a long so that int levels and the truncated time share one culture-independent format.
    /// </summary>
    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "1" : "0";
}
