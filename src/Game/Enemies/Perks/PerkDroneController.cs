using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// A drone that follows the squad at its own height and shoots what comes in range. It goes away with its
/// effect: when the card is unequipped, the squad is defeated or the level object is torn down.
/// </summary>
public class PerkDroneController : PerkBaseController
{
    public const int DroneBullets = 999;

    private DroneObject? _droneTemplate;

    [NonSerialized] private PerkDroneSettings? _droneSettings;
    [NonSerialized] private DroneObject? _drone;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private PerkDronInfo? _info;
    [NonSerialized] private System.Numerics.Vector3 _smoothVector;

    public DroneObject? Drone => _drone;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _droneSettings = settings as PerkDroneSettings;
        _info = ChosenInfo as PerkDronInfo;
        _playerController = GameController.Instance?.PlayerController;
        if (_droneTemplate == null || _playerController == null || _info == null)
        {
            return;
        }

        var start = _playerController.Position + _droneTemplate.Transform.LocalPosition;
        _drone = GameObject.Instantiate(_droneTemplate, start, System.Numerics.Quaternion.Identity);
        var damage = _info._baseDamage * (_playerController.GetStat(StatType.DAMAGE)?.Value ?? 1f);
        _drone.Initialize(damage, _info._radius, _info._attackCooldown, _playerController.StatsController, _info._bulletSpeed, DroneBullets);
    }

    protected override void Update()
    {
        if (_drone == null || !GameObject.Exists(_drone) || _playerController == null || !GameObject.Exists(_playerController) || _info == null)
        {
            return;
        }

        var current = _drone.Transform.Position;
        var target = _playerController.Position;
        target.Y = current.Y;
        _drone.Transform.Position = VectorX.SmoothDamp(current, target, ref _smoothVector, _info._smoothPositionDuration);
    }

    protected override void OnDestroy()
    {
        // The drone lives outside the level object, so it would outlive the effect without this.
        if (_drone != null && GameObject.Exists(_drone))
        {
            GameObject.Destroy(_drone.GameObject);
        }

        _drone = null;
        base.OnDestroy();
    }
}
