/*
 * Moves the battle camera to a chosen preset and calls the caller back on arrival. SetSettings
 * stops the running blend, picks an authored preset or builds one from the squad size, and starts
 * Blend, which writes the local pose each frame. The handle and the two blend ids together tell
 * whether a blend is still running.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

/// <summary>
/// The battle camera rig: blends the camera between authored presets along each preset's curve,
/// or jumps at once, and reports completion. At most one blend runs.
/// </summary>
public sealed class CameraController : Behaviour, IColorSchemeTarget
{
    public List<CameraPositionSettings> _settings = new();
    public Transform? _cameraTransform;
    public Camera? _camera;
    public int _maxCount = 10;
    public AnimationCurve _curve = AnimationCurve.Linear(0f, 0f, 5f, 1f);
    public Transform? _minHeightPositionTransform;
    public Transform? _maxHeightPositionTransform;

    private RoutineHandle? _blendRoutine;
    private int _blendId;
    /// <summary>
    /// Id of the last blend that reached its target; SetSettings compares it with its own id to see
    /// whether the blend ended during the start call.
    /// </summary>
    private int _completedBlendId;

    public Camera? Camera => _camera;

    public bool IsBlending => _blendRoutine != null;

    public void SetSettings(CameraSettingsType type, bool isImmedetely, Action? completion)
    {
        if (_blendRoutine != null)
        {
            // The stopped blend never reaches its end, so its completion is not called.
            StopRoutine(_blendRoutine);
            _blendRoutine = null;
        }

        CameraPositionSettings? preset = null;
        // Only the Default preset can depend on the squad size, and only while the saved switch is
        // above zero.
        if (Saves.IsCameraCountDependency.Value > 0 && type == CameraSettingsType.Default)
        {
            preset = CreateCountDependentPreset();
        }
        else
        {
            preset = _settings.Find(s => s._type == type);
        }

        if (preset == null)
        {
            Log.Warn($"{Name}: no camera preset {type}.");
            // A missing preset still completes, so a caller waiting to go on is not held up.
            completion?.Invoke();
            return;
        }

        // An immediate blend finishes inside StartRoutine; only a blend still running keeps its handle.
        var id = ++_blendId;
        var handle = StartRoutine(Blend(preset, isImmedetely, completion, id));
        if (_completedBlendId != id)
        {
            _blendRoutine = handle;
        }
    }

    public void SetColorScheme(ColorSchemeSettings settings)
    {
        if (_camera != null)
        {
            _camera.BackgroundColor = settings.CameraColor;
        }

        RenderSettings.FogColor = settings.FogColor;
    }

    protected override void OnDisable()
    {
        _blendRoutine = null;
        base.OnDisable();
    }

    private CameraPositionSettings? CreateCountDependentPreset()
    {
        var squad = GameController.Instance?.PlayerController;
        if (squad == null || _minHeightPositionTransform == null || _maxHeightPositionTransform == null)
        {
            // Without a squad or both height markers, the authored Default preset is used.
            return _settings.Find(s => s._type == CameraSettingsType.Default);
        }

        var step = _maxCount > 0 ? squad.Characters.Count / _maxCount : 0;
        var a = _curve.Evaluate(step);
        var k = Math.Clamp(a, 0f, 1f);
        var min = _minHeightPositionTransform;
        var max = _maxHeightPositionTransform;
        // Mixes the two marker poses by k: 0 gives the minimum pose, 1 the maximum and 0.5 the
        // midpoint.
        return new CameraPositionSettings
        {
            _type = CameraSettingsType.None,
            _duration = 0.5f,
            _curve = _settings.Count > 0 ? _settings[0]._curve : AnimationCurve.Linear(0f, 0f, 1f, 1f),
            _targetPosition = min.LocalPosition + (max.LocalPosition - min.LocalPosition) * k,
            _targetRotation = Quaternion.Slerp(min.LocalRotation, max.LocalRotation, k),
        };
    }

    private IEnumerator Blend(CameraPositionSettings preset, bool isImmedetely, Action? completion, int id)
    {
        var cameraTransform = _cameraTransform ?? Transform;
        var startPosition = cameraTransform.LocalPosition;
        var startRotation = cameraTransform.LocalRotation;
        // A preset's target transform takes precedence over its stored position and rotation.
        var targetPosition = preset._targetSettingsTransform?.LocalPosition ?? preset._targetPosition;
        var targetRotation = preset._targetSettingsTransform?.LocalRotation ?? preset._targetRotation;
        var t = 0f;
        if (!isImmedetely)
        {
            // A duration of zero skips the loop, so the division below never sees it. With a
            // duration of 0.5 and a linear curve, t = 0.25 puts the camera halfway.
            while (t < preset._duration)
            {
                var a = Math.Clamp(preset._curve.Evaluate(t / preset._duration), 0f, 1f);
                cameraTransform.LocalPosition = startPosition + (targetPosition - startPosition) * a;
                cameraTransform.LocalRotation = Quaternion.Slerp(startRotation, targetRotation, a);
                yield return null;
                t += Time.DeltaTime;
            }
        }

        // Sets the exact target, because the last frame of the loop usually stops short of it.
        cameraTransform.LocalPosition = targetPosition;
        cameraTransform.LocalRotation = targetRotation;
        _completedBlendId = id;
        // Cleared before the completion, so a new blend started from there can keep its own
        // handle.
        _blendRoutine = null;
        completion?.Invoke();
    }
}
