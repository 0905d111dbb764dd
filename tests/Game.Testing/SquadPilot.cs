using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;

namespace SquadForge.Game.Testing;

/// <summary>
/// A scripted player's stick for the live level: the one squad steering of the headless tests, the
/// picture tools and the desktop's play scripts.
/// <para>
/// Each frame <see cref="Steer"/> shows the squad's situation (<see cref="PilotView"/>) to the pilot's
/// <see cref="IPilotStrategy"/>, which names a point to walk to or none; the pilot walks there along the
/// navigation mesh, one path corner at a time, and steps sideways for a moment when the squad has been
/// pressed into a corner. <see cref="Fly"/> does the same and hands the direction to the battle screen,
/// as the joystick would (call <c>GUIManager.Instance.SetInputAvailability(false)</c> first, so the screen
/// stops reading its own joystick).
/// </para>
/// <code>
/// var pilot = new SquadPilot();                                   // plays to win
/// var idle = new SquadPilot(new StandStillStrategy());            // lets the enemies come
/// var mine = new SquadPilot(new MyStrategy());                    // any IPilotStrategy
/// for (...) { pilot.Fly(); host.Step(); }
/// </code>
/// A new way of playing is a new <see cref="IPilotStrategy"/> (it may wrap <see cref="PlayToWinStrategy"/>
/// and change its goal); what to buy between levels is not the pilot's business. To begin a run further
/// along the road, <see cref="RoadProgress.StartAt"/> saves the progress before the start scene loads.
/// </summary>
public sealed class SquadPilot
{
    /// <summary>A woken enemy this close (flat distance) counts as a fight.</summary>
    public const float FightRange = 8f;

    /// <summary>Frames between checks whether the squad got anywhere.</summary>
    public const int StuckCheckFrames = 45;

    /// <summary>Frames of sidestep after a check found the squad stuck.</summary>
    public const int SidestepFrames = 20;

    private readonly NavMeshPath _path = new();
    private Vector3 _lastCheck;
    private int _framesSinceCheck;
    private int _sidestep;
    private int _sideSign = 1;

    public SquadPilot(IPilotStrategy? strategy = null)
    {
        Strategy = strategy ?? new PlayToWinStrategy();
    }

    public IPilotStrategy Strategy { get; set; }

    /// <summary>At the last <see cref="Steer"/>, a woken enemy was close.</summary>
    public bool Fighting { get; private set; }

    /// <summary>The point the strategy named at the last <see cref="Steer"/>, or null.</summary>
    public Vector3? LastGoal { get; private set; }

    /// <summary>Whether the loaded level has an exit, a bunker or money to walk to.</summary>
    public static bool HasGoal() => PlayToWinStrategy.LevelHasGoal();

    /// <summary>
    /// A level-up pauses the game on the perk panel: the pilot takes the first card offered, as a player
    /// would, so survive-style levels go on, and keeps the interface's input off as it found it.
    /// </summary>
    public static bool TakeOfferedPerk()
    {
        var panel = GameObject.FindObjectOfType<SquadForge.Enemies.Perks.GUIPerksController>();
        if (panel == null || panel.Created.Count == 0)
        {
            return false;
        }

        panel.Created[0].SelectButton?.Press();
        panel.Select();

        // The closed panel gives the interface its input back; the pilot keeps the stick.
        SquadForge.Core.UI.GUIManager.Instance?.SetInputAvailability(false);
        return true;
    }

    /// <summary>
    /// A raid's perk-trial offer pauses the game once the versus banner is over: the pilot declines it, as a
    /// player who does not want the video would.
    /// </summary>
    public static bool DeclineOfferedTrial()
    {
        var offer = GameObject.FindObjectOfType<SquadForge.Enemies.Perks.GUIStartTrialController>();
        if (offer?.trialPanel is not { ActiveSelf: true })
        {
            return false;
        }

        offer.Hide();
        return true;
    }

    /// <summary>The stick direction for the coming frame (zero without a live, active squad).</summary>
    public Vector2 Steer()
    {
        TakeOfferedPerk();
        DeclineOfferedTrial();
        var level = Level.Instance;
        var squad = level?.PlayerController;
        Fighting = false;
        LastGoal = null;
        if (level == null || level.IsDestroyed || squad == null || !squad.IsActive)
        {
            return Vector2.Zero;
        }

        var view = new PilotView(level, squad, FightRange);
        Fighting = view.EnemyClose;
        LastGoal = Strategy.Goal(view);
        if (LastGoal is not { } target)
        {
            return Vector2.Zero;
        }

        var here = view.Here;
        var next = target;
        if (NavMesh.CalculatePath(here, target, NavMesh.AllAreas, _path))
        {
            next = _path.Corners.Skip(1).FirstOrDefault(c => FlatDistance(c, here) > 0.75f, target);
        }

        var d = next - here;
        var flat = new Vector2(d.X, d.Z);
        if (flat.LengthSquared() < 0.04f)
        {
            return Vector2.Zero;
        }

        var steer = Vector2.Normalize(flat);
        if (++_framesSinceCheck >= StuckCheckFrames)
        {
            if (FlatDistance(here, _lastCheck) < 0.5f)
            {
                _sidestep = SidestepFrames;
                _sideSign = -_sideSign;
            }

            _lastCheck = here;
            _framesSinceCheck = 0;
        }

        if (_sidestep > 0)
        {
            _sidestep--;
            return Vector2.Normalize(new Vector2(-steer.Y, steer.X) * _sideSign + steer * 0.3f);
        }

        return steer;
    }

    /// <summary>Steers and hands the direction to the battle screen, as its joystick would.</summary>
    public Vector2 Fly()
    {
        var direction = Steer();
        GameScreen.RaiseDirectionChanged(direction);
        return direction;
    }

    /// <summary>A line for a failure message: the squad, the enemies left and the goal.</summary>
    public string Report()
    {
        var squad = Level.Instance?.PlayerController;
        var enemies = (EnemiesController.Instance?.Enemies ?? []).Where(e => e != null && !e.IsDestroyed).ToList();
        var near = string.Join("; ", enemies.Take(4).Select(e => $"{e.Name} at {e.Transform.Position:F1} hp {e.RemainHp:F0}{(e.IsTriggered ? " awake" : "")}"));
        return $"{squad?.Characters.Count ?? 0} soldiers at {squad?.Position:F1}, {enemies.Count} enemies left ({near}), goal {LastGoal}";
    }

    /// <summary>Distance on the ground plane.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
