/*
 * Shows the squad's power stat next to the squad. Enabling starts a routine that waits for the end
 * of the frame, finds the squad, places the label once and then subscribes to the stat; from there
 * on PowerStat_OnValueChanged does the updating. Disabling undoes whichever stage was reached, the
 * pending routine or the subscription, so each enabling begins afresh.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core.Util;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>
/// The squad's power beside the squad on the battle screen: placed once over the squad when the screen opens,
/// it follows the squad's power stat and bounces when the power changes (at most every 0.2 s of real time).
/// </summary>
public class GUIPlayerPower : Behaviour
{
    public const float BounceCooldown = 0.2f;
    public const string BounceTrigger = "Trigger";

    public RectTransform? _rectTransform;
    public Vector3 _screenOffset;
    public Label? _powerLabel;
    public Animator? _bounceAnimator;

    [NonSerialized] private CharacterStat? _powerStat;
    /// <summary>
    /// Negative infinity lets the first change pass the cooldown test whatever the clock reads.
    /// </summary>
    [NonSerialized] private float _lastTimeBounce = float.NegativeInfinity;
    [NonSerialized] private RoutineHandle? _placeRoutine;

    /// <summary>The power now shown.</summary>
    public string ShownText => _powerLabel?.Text ?? string.Empty;

    /// <summary>Real time of the last bounce, negative infinity before the first.</summary>
    public float LastTimeBounce => _lastTimeBounce;

    protected override void OnEnable()
    {
        base.OnEnable();
        _placeRoutine = StartRoutine(PlaceAtEndOfFrame());
    }

    protected override void OnDisable()
    {
        // A routine still waiting must be stopped, or it would subscribe to the stat after this
        // object was disabled.
        StopRoutine(_placeRoutine);
        _placeRoutine = null;
        if (_powerStat != null)
        {
            _powerStat.OnValueChanged -= PowerStat_OnValueChanged;
            _powerStat = null;
        }

        base.OnDisable();
    }

    private IEnumerator PlaceAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        // The only wait is over, so the handle no longer names anything that needs stopping.
        _placeRoutine = null;
        var squad = GameObject.FindObjectOfType<PlayerController>();
        if (squad == null)
        {
            yield break;
        }

        var camera = squad.CameraController?.Camera;
        var rect = _rectTransform ?? Transform as RectTransform;
        if (camera != null && rect != null)
        {
            var canvas = GetComponentInParent<Canvas>();
            var place = ScreenPlacement.OverWorldPoint(camera, canvas, squad.Position, new Vector2(_screenOffset.X, _screenOffset.Y));
            if (place is { } anchored)
            {
                rect.AnchoredPosition = anchored;
            }
        }

        // Reached even when the camera, rectangle or screen point was missing: the label then
        // keeps its position but still shows the power.
        _powerStat = squad.GetStat(StatType.POWER);
        if (_powerStat == null)
        {
            yield break;
        }

        // The first value is shown directly, before subscribing, so opening the screen causes no
        // bounce.
        Show(_powerStat.Value);
        _powerStat.OnValueChanged += PowerStat_OnValueChanged;
    }

    private void PowerStat_OnValueChanged(CharacterStat stat)
    {
        Show(stat.Value);
        // The text follows every change, only the bounce is limited. Changes at 1.00, 1.10 and
        // 1.25 s bounce at 1.00 and 1.25; the skipped one does not restart the cooldown.
        var now = Time.RealtimeSinceStartup;
        if (now - _lastTimeBounce > BounceCooldown)
        {
            _bounceAnimator?.SetTrigger(BounceTrigger);
            _lastTimeBounce = now;
        }
    }

    private void Show(float power)
    {
        if (_powerLabel != null)
        {
            _powerLabel.Text = FloatFormatConverter.Format(power);
        }
    }
}
