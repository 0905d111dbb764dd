using System.Numerics;

namespace SquadForge.Battle.UI;

/// <summary>The battle screen; relays the joystick direction every frame while input is on.</summary>
public class GameScreen : Behaviour
{
    public static event Action<Vector2>? OnDirectionChanged;

    static GameScreen()
    {
        StaticState.Register(() => OnDirectionChanged = null);
    }

    /// <summary>Announces a joystick direction to the squad movement.</summary>
    public static void RaiseDirectionChanged(Vector2 direction)
    {
        OnDirectionChanged?.Invoke(direction);
    }
}
