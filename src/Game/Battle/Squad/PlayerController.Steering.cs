using System.Numerics;
using SquadForge.Core;
using SquadForge.Engine.Navigation;

namespace SquadForge.Battle.Squad;

/// <summary>Steering: the lead agent follows the joystick and every soldier walks to its slot of the
/// formation, by path when it is stuck far from it; the camera rig trails the lead.</summary>
public partial class PlayerController
{
    /// <summary>Soldiers farther than this from their slot walk there by path.</summary>
    public const float StuckDistance = 2f;

    /// <summary>A stuck soldier rejoins normal steering within this distance of its slot.</summary>
    public const float UnstuckDistance = 0.5f;

    /// <summary>Same as the joystick relay, with a three-component offset.</summary>
    public void Move(Vector3 offset)
    {
        if (_isActive)
        {
            _offset = offset * _coeff;
        }
    }

    protected override void Update()
    {
        if (!_isActive)
        {
            return;
        }

        var step = _speed * (_moveSpeedStat?.Value ?? 1f) * Time.DeltaTime;
        if (_generalAgent != null && _generalAgent.IsActiveAndEnabled)
        {
            _generalAgent.Move(_offset * step);
        }

        var origin = Transform.Position;
        for (var i = 0; i < _characters.Count; i++)
        {
            var character = _characters[i];
            var slot = i < _positions.Count ? _positions[i] : Vector3.Zero;
            var target = origin + slot;
            if (NavMesh.SamplePosition(target, out var hit, 1f, NavMesh.AllAreas))
            {
                target = hit.Position;
            }

            var gap = target - character.Transform.Position;
            var distance = gap.Length();
            var direction = distance > 1e-6f ? gap / distance : Vector3.Zero;
            var advance = MathF.Min(step, distance);
            character.offset = distance;
            character.currentSpeed = advance;

            var stuck = _stuckSet.Contains(character);
            if (distance > StuckDistance)
            {
                if (!stuck)
                {
                    _stuckCharacters.Add(character);
                    _stuckSet.Add(character);
                    stuck = true;
                }
            }
            else if (stuck && distance < UnstuckDistance)
            {
                _stuckCharacters.Remove(character);
                _stuckSet.Remove(character);
                stuck = false;
                character.ClearPosition();
            }

            if (stuck)
            {
                character.MoveToPosition(target);
                character.Speed = _speed;
            }
            else
            {
                character.Move(direction * advance);
            }

            character.Offset = _offset;
        }

        if (_generalAgent != null)
        {
            _cameraTargetPosition = _generalAgent.Transform.Position;
        }

        if (_cameraController != null)
        {
            var rig = _cameraController.Transform;
            rig.Position = VectorX.SmoothDamp(rig.Position, _cameraTargetPosition, ref _cameraVelocity, 0.1f);
        }
    }
}
