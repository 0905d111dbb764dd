/*
 * Shows a blocking object when a rewarded show fails and hides it after a timeout or as soon as a
 * rewarded video is prepared, whichever comes first. The two static ad events drive it, and they
 * are attached only while the component is enabled. Both handlers share _routine, which is
 * non-null while a timeout is pending.
 */
using System.Collections;

namespace SquadForge.Services.Ads;

/// <summary>Blocks the interface for a moment after a rewarded video failed, until the next one is prepared.</summary>
public sealed class GUIInAppBlocker : Behaviour
{
    private GameObject? _blocker;
    private float _rewardedFailedTimeout = 3f;
    private RoutineHandle? _routine;

    protected override void OnEnable()
    {
        AdvertisingManager.OnRewardedShowFailed += AdvertisingManager_OnRewardedShowFailed;
        AdvertisingManager.OnRewardedPrepared += AdvertisingManager_OnRewardedPrepared;
    }

    protected override void OnDisable()
    {
        AdvertisingManager.OnRewardedShowFailed -= AdvertisingManager_OnRewardedShowFailed;
        AdvertisingManager.OnRewardedPrepared -= AdvertisingManager_OnRewardedPrepared;
    }

    private void AdvertisingManager_OnRewardedShowFailed(string placement, RewardedFailedType type)
    {
        // A failure during a running timeout does not extend it: failures at 0 s and 2 s still
        // unblock at 3 s.
        if (_routine == null)
        {
            _routine = StartRoutine(BlockRoutine());
        }
    }

    private void AdvertisingManager_OnRewardedPrepared(float latency)
    {
        if (_routine != null)
        {
            StopRoutine(_routine);
            _routine = null;
        }

        _blocker?.SetActive(false);
    }

    private IEnumerator BlockRoutine()
    {
        _blocker?.SetActive(true);
        yield return new WaitForSecondsRealtime(_rewardedFailedTimeout);
        _blocker?.SetActive(false);
        // Without this reset, the next failure would find a routine and show no blocker.
        _routine = null;
    }
}
