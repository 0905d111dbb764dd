/*
 * Draws soldier pickups to the squad by steering their navigation agents. Initialize looks up the
 * squad, the spawner and the speed record once, and Update then reissues the squad's current
 * position as the destination on every pass. If any of the three is missing, Update does nothing
 * and the pickups are left alone.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Navigation;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>Every tenth frame, sends the soldier pickups of the level's spawner walking to the squad.</summary>
public class PerkPeopleMagnetController : PerkBaseController
{
    public const int FrameInterval = 10;

    [NonSerialized] private PerkPeopleMagnetSettings? _magnetSettings;
    [NonSerialized] private PerkMagnetInfo? _info;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private SurviveObjectsSpawner? _spawner;
#pragma warning disable CS0414 // Kept with the other cooldown effects; the magnet never rests.
    [NonSerialized] private bool _isReady = true;
#pragma warning restore CS0414

    public SurviveObjectsSpawner? Spawner => _spawner;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _magnetSettings = settings as PerkPeopleMagnetSettings;
        _info = ChosenInfo as PerkMagnetInfo;
        _playerController = GameController.Instance?.PlayerController;
        _spawner = GameObject.FindObjectOfType<SurviveObjectsSpawner>();
    }

    protected override void Update()
    {
        // Only frame counts divisible by 10 get through: 20 does, 21 to 29 do not. Between passes
        // the pickups head for the squad's position as of the last one.
        if (Time.FrameCount % FrameInterval != 0 || _spawner == null || !GameObject.Exists(_spawner) || _info == null
            || _playerController == null || !GameObject.Exists(_playerController))
        {
            return;
        }

        var target = _playerController.Position;
        // The walk uses a copy, so a change to the spawner's list during the loop cannot break the
        // enumeration.
        foreach (var pickup in _spawner.CreatedObjects.ToArray())
        {
            if (!GameObject.Exists(pickup))
            {
                continue;
            }

            var agent = pickup.GetComponent<NavMeshAgent>();
            if (agent == null)
            {
                continue;
            }

            if (!agent.Enabled)
            {
                agent.Enabled = true;
            }

            // The order matters: the agent is enabled, then put on the navigation mesh at its own
            // position, and only then given a destination, which it needs the mesh to reach.
            if (!agent.IsOnNavMesh)
            {
                agent.Warp(pickup.Transform.Position);
            }

            agent.SetDestination(target);
            agent.Speed = _info._moveSpeed;
        }
    }
}
