/*
 * While enabled, forwards each joystick direction from the battle screen to the squad.
 */
using System.Numerics;
using SquadForge.Battle.UI;

namespace SquadForge.Battle.Squad;

/// <summary>Relays the joystick direction into the squad.</summary>
public sealed class PlayerMovementsController : Behaviour
{
    public PlayerController? _playerController;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameScreen.OnDirectionChanged += GameScreen_OnDirectionChanged;
    }

    protected override void OnDisable()
    {
        GameScreen.OnDirectionChanged -= GameScreen_OnDirectionChanged;
        base.OnDisable();
    }

    /// <summary>
    /// Lays the screen direction on the ground plane: joystick Y becomes world Z, so (0, 1) arrives
    /// as (0, 0, 1).
    /// </summary>
    private void GameScreen_OnDirectionChanged(Vector2 direction)
    {
        _playerController?.Move(new Vector3(direction.X, 0f, direction.Y));
    }
}
