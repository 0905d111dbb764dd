/*
 * Shows and collects the gems of a single plane. The gem panel creates it, calls Initialize with
 * the plane, and then calls UpdateReward on each refresh to read the amount from
 * BuildingsController and show or hide the parts. Between those calls LateUpdate moves the label
 * to the plane's anchor, going from the town camera's view to the interface's. A tap claims the
 * plane and asks the owning panel for a burst of icons from the label's place.
 */
using System.Globalization;
using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Rendering;
using SquadForge.Engine.UI;

namespace SquadForge.Progression.Town;

/// <summary>
/// The small label floating over a plane of the town: the gems waiting there and the button that collects
/// them. Follows the plane's label point as the town camera sees it.
/// </summary>
public class GUIDiamondsProgressItem : TimerComponent
{
    public const string StartTrigger = "Start";
    public const float SinglePlaneScale = 0.8f;

    private Animator? _animator;
#pragma warning disable CS0414 // Authored parts of the label that no code drives.
    private Label? _timerLabel = null;
    private GUIRectProgressBar? _progressBar = null;
#pragma warning restore CS0414
    private Label? _rewardLabel;
    private Button? _claimButton;

    [NonSerialized]
    private Camera? _worldCamera;

    [NonSerialized]
    private BuildingsPlane? _plane;

    [NonSerialized]
    private int _reward;

    [NonSerialized]
    private float _scale = 1f;

    [NonSerialized]
    private GUIBuildingsGemsController? _owner;

    [NonSerialized]
    private bool _isListening;

    static GUIDiamondsProgressItem()
    {
        StaticState.Register(() => OnReady = null);
    }

    /// <summary>Kept for the gem panel, which listens; nothing raises it.</summary>
#pragma warning disable CS0414 // Declared for its listener; the label never raises it.
    public static event Action<GUIDiamondsProgressItem>? OnReady;
#pragma warning restore CS0414

    public BuildingsPlane? Plane => _plane;

    public int Reward => _reward;

    public float Scale => _scale;

    public Button? ClaimButton => _claimButton;

    public Animator? Animator => _animator;

    public void Initialize(BuildingsPlane plane, int placedPlanes, GUIBuildingsGemsController? owner = null)
    {
        _owner = owner;
        _worldCamera = BuldingsSceneController.Instance?.TownCamera;
        _plane = plane;
        _animator?.SetTrigger(StartTrigger);
        // A lone plane gets a label at 0.8 of full size; two or more get 1. The count comes from
        // the caller, not from the labels on screen.
        _scale = placedPlanes == 1 ? SinglePlaneScale : 1f;
        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }

    public void UpdateReward()
    {
        var town = BuildingsController.Instance;
        // The old amount is kept to tell a rise from zero, which restarts the animation, from a
        // change such as 5 to 6, which does not.
        var before = _reward;
        // Falls back to 0 when the plane, the town or the plane's record is missing, which hides
        // the label below.
        _reward = _plane != null && town?.GetPlaneResource(_plane.PlaneId) is { } info ? info._gems : 0;
        if (_rewardLabel != null)
        {
            _rewardLabel.Text = _reward.ToString(CultureInfo.InvariantCulture);
        }

        if (_reward <= 0)
        {
            _animator?.GameObject.SetActive(false);
        }
        else if (_animator != null && !_animator.GameObject.ActiveSelf)
        {
            _animator.GameObject.SetActive(true);
            _animator.SetTrigger(StartTrigger);
        }
        else if (before <= 0)
        {
            // Reached when the animated part was already active, as on a first update that finds
            // gems: the amount rises from zero but there is nothing to switch on.
            _animator?.SetTrigger(StartTrigger);
        }

        _claimButton?.GameObject.SetActive(_reward > 0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_isListening)
        {
            return;
        }

        // The listener and the event are added under one flag, so OnDisable removes exactly what
        // was added, and one tap makes one claim.
        _claimButton?.OnClick.AddListener(ClaimButtonHandler);
        BuildingsController.OnResourceClaimed += BuildingsController_OnResourceClaimed;
        _isListening = true;
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            _claimButton?.OnClick.RemoveListener(ClaimButtonHandler);
            BuildingsController.OnResourceClaimed -= BuildingsController_OnResourceClaimed;
            _isListening = false;
        }

        base.OnDisable();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var anchor = _plane?.GuiLabelTransform;
        if (anchor == null || _worldCamera == null)
        {
            return;
        }

        var screen = _worldCamera.WorldToScreenPoint(anchor.Position);
        // A point behind the camera has a Z of zero or less and would project to a false place, so
        // the label keeps its last position until the anchor is in front again.
        if (float.IsNaN(screen.X) || screen.Z <= 0f)
        {
            return;
        }

        // Two steps are needed because the plane and the label are seen by different cameras:
        // screen pixels become an interface point, which the interface camera turns into a world
        // position. Without that camera the interface point is used as it is. Z is then set to 0
        // to keep the label flat.
        var point = Canvas.ScreenToInterface(new Vector2(screen.X, screen.Y));
        var ui = GUIManager.Instance?.GuiCamera;
        var world = ui != null ? ui.ScreenToWorldPoint(new Vector3(point, 0f)) : new Vector3(point, 0f);
        Transform.Position = new Vector3(world.X, world.Y, 0f);
    }

    private void BuildingsController_OnResourceClaimed()
    {
    }

    private void ClaimButtonHandler()
    {
        var town = BuildingsController.Instance;
        if (town == null || _plane == null)
        {
            return;
        }

        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            GameEvents.OnSystemMessage?.Invoke(BuildingsScreen.NoInternetKey);
        }

        // Copied before the claim because an update during or after it overwrites _reward with
        // what is left, and the burst must match what was collected.
        var reward = _reward;
        if (town.ClaimResource(town.GetPlaneResource(_plane.PlaneId), 1))
        {
            // Icons fly only after a claim that succeeded, and at most 100 of them: a reward of
            // 250 still shows 100.
            _owner?.CreateGems(Transform, Math.Min(reward, GUIBuildingsGemsController.MaxIcons), 100f, 0.51f);
            UpdateReward();
        }
    }
}
