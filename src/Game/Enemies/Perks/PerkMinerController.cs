/*
 * Lays mines along the squad's path from a countdown that Update lowers each frame. When it has
 * run out, IsSpawnAllowed checks the spacing and DropMine checks the limit, creates the mine and
 * restarts the countdown. All three work on the same mine list, which OnDestroy empties after
 * destroying the mines that still exist.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Drops mines behind the squad every cooldown, never closer than the spacing to an armed mine and never
/// more armed mines than the limit. The mines go away with the effect.
/// </summary>
public class PerkMinerController : PerkBaseController
{
    private BulletMine? _mineTemplate;

    [NonSerialized] private List<BulletMine> _mines = new();
    [NonSerialized] private PerkMinerInfo? _info;
    [NonSerialized] private PerkMinerSettings? _minerSettings;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private float _remainCooldown = float.MaxValue;

    public IReadOnlyList<BulletMine> Mines => _mines;

    public float RemainCooldown => _remainCooldown;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _minerSettings = settings as PerkMinerSettings;
        _info = ChosenInfo as PerkMinerInfo;
        // Zero lets the first mine drop on the first Update instead of after a full cooldown.
        _remainCooldown = 0f;
        _playerController = GameController.Instance?.PlayerController;
    }

    protected override void Update()
    {
        if (_playerController == null || !GameObject.Exists(_playerController) || _info == null)
        {
            return;
        }

        Transform.Position = _playerController.Position;
        // While spacing or the limit blocks a drop, the countdown keeps falling below zero, so the
        // mine comes on the first frame that both allow it.
        if (_remainCooldown <= 0f && IsSpawnAllowed())
        {
            DropMine();
        }

        _remainCooldown -= Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        foreach (var mine in _mines)
        {
            if (GameObject.Exists(mine))
            {
                GameObject.Destroy(mine.GameObject);
            }
        }

        _mines.Clear();
        base.OnDestroy();
    }

    private bool IsSpawnAllowed()
    {
        var squad = _playerController!.Position;
        foreach (var mine in _mines)
        {
            if (!GameObject.Exists(mine) || mine.IsTriggered)
            {
                continue;
            }

            var offset = mine.Transform.Position - squad;
            // Height is ignored, so only ground distance counts. With a spacing of 2, a mine 1.5
            // away blocks the drop, while one exactly 2 away does not.
            offset.Y = 0f;
            if (offset.Length() < _info!._minDistanceBetweenMines)
            {
                return false;
            }
        }

        return true;
    }

    private void DropMine()
    {
        // Spent mines must leave the list before the count is compared. With a limit of 3, three
        // entries of which one is triggered become two, and a new mine fits.
        _mines.RemoveAll(mine => !GameObject.Exists(mine) || mine.IsTriggered);
        if (_mines.Count >= _info!._maxMinesCount || _mineTemplate == null)
        {
            return;
        }

        var position = Transform.Position;
        position.Y = 0f;
        // The mine is placed under this object's parent, not under this object, which moves with
        // the squad each frame and would drag the mine along.
        var mine = GameObject.Instantiate(_mineTemplate, position, Quaternion.Identity, Transform.Parent);
        var damage = _info._baseDamage * (_playerController!.GetStat(StatType.DAMAGE)?.Value ?? 1f);
        mine.Initialize(damage, _info._explodeRadius, _info._mineTriggerRadius);
        _remainCooldown = _info._cooldown;
        _mines.Add(mine);
    }
}
