using System.Numerics;

namespace SquadForge.Battle.UI;

/// <summary>One camera placement of the battle rig and how to blend into it.</summary>
[Serializable]
public sealed class CameraPositionSettings
{
    public CameraSettingsType _type;
    public Transform? _targetSettingsTransform;
    public AnimationCurve _curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float _duration = 1f;
    public Vector3 _targetPosition;
    public Quaternion _targetRotation = Quaternion.Identity;

    public CameraSettingsType Type => _type;

    public float Duration => _duration;
}
