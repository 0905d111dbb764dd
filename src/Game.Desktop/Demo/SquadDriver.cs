using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Battle.Weapons;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Content;

namespace SquadForge.Desktop.Demo;

/// <summary>
/// Plays a level scene on its own from the command line: brings in the hub's battle block when the
/// scene runs without the hub, starts the squad, and moves it with WASD or the arrow keys, or by
/// dragging with the mouse (as the battle screen's joystick would).
/// </summary>
public sealed class SquadDriver : Behaviour
{
    public const string BattleBlock = "Templates/General/Battle";

    /// <summary>Pixels of drag for a full joystick deflection.</summary>
    private const float DragRange = 80f;

    private PlayerController? _squad;
    private Vector2 _dragStart;

    /// <summary>Adds the driver when the loaded scene has a squad.</summary>
    public static void Attach()
    {
        var squad = GameObject.FindObjectOfType<PlayerController>();
        if (squad == null)
        {
            return;
        }

        if (WeaponsController.Instance == null)
        {
            GameObject.Instantiate(ContentStore.Current.LoadTemplate(BattleBlock));
        }

        var driver = new GameObject("SquadDriver").AddComponent<SquadDriver>();
        driver._squad = squad;
        squad.Initialize();
        squad.PrepareGame(null);
        squad.Activate();

        // Without the hub no level sets the enemies up: give them the first location's power and let them loose.
        if (Level.Instance == null && EnemiesController.Instance is { } enemies)
        {
            enemies.Initialize(100f);
            enemies.Activate();
        }
    }

    protected override void Update()
    {
        if (_squad == null)
        {
            return;
        }

        var direction = Vector2.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) direction.Y += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) direction.Y -= 1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) direction.X += 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) direction.X -= 1f;

        if (Input.PointerDown)
        {
            _dragStart = Input.PointerPosition;
        }

        if (Input.PointerHeld)
        {
            // Screen y grows downwards; the squad's forward is up the screen.
            var drag = Input.PointerPosition - _dragStart;
            direction += new Vector2(drag.X, -drag.Y) / DragRange;
        }

        if (direction.LengthSquared() > 1f)
        {
            direction = Vector2.Normalize(direction);
        }

        GameScreen.RaiseDirectionChanged(direction);
    }
}
