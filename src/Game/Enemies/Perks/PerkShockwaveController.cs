/*
 * Watches the enemies around the squad and strikes them together when enough are close. Update
 * moves this object and compares the targeting list with the record's threshold, then starts the
 * Shock routine. Shock clears the ready flag, hits the targets, waits out the cooldown and sets
 * the flag again, so that flag alone links the two.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Rendering;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The shockwave: follows the squad, and once enough enemies are inside its radius every one of them takes
/// the perk's damage and is pushed away from the squad; then it rests for its full cooldown.
/// </summary>
public class PerkShockwaveController : PerkBaseController
{
    private ParticleEffect? _shockwaveFx;
    private Targeting? _targeting;

    [NonSerialized] private PerkShockwaveSettings? _shockwaveSettings;
    [NonSerialized] private PerkShockwaveInfo? _info;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private bool _isReady = true;

    public bool IsReady => _isReady;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _shockwaveSettings = settings as PerkShockwaveSettings;
        _info = ChosenInfo as PerkShockwaveInfo;
        _playerController = GameController.Instance?.PlayerController;
        // Without a matching record targeting is not started here, and Update returns early as
        // well.
        if (_info != null)
        {
            _targeting?.Initialize(_info._radius);
            _targeting?.Activate();
        }
    }

    protected override void Update()
    {
        if (_playerController == null || !GameObject.Exists(_playerController) || _info == null || _targeting == null)
        {
            return;
        }

        Transform.Position = _playerController.Position;
        // With a threshold of 3, two listed targets do nothing and the third sets off the wave.
        if (_isReady && _targeting.Targets.Count >= _info._enemiesCountToActivate)
        {
            StartRoutine(Shock());
        }
    }

    private IEnumerator Shock()
    {
        // Cleared before the wait, so the Updates that run during the cooldown cannot start a
        // second wave.
        _isReady = false;
        if (_shockwaveFx != null)
        {
            _shockwaveFx.GameObject.SetActive(false);
            _shockwaveFx.GameObject.SetActive(true);
            _shockwaveFx.Restart();
        }

        var info = _info!;
        var centre = Transform.Position;

        // A target killed by the wave leaves the targeting list: walk a copy.
        foreach (var target in _targeting!.Targets.ToArray())
        {
            // The copy can hold targets that have died or been destroyed since it was made, so
            // each is checked just before its hit.
            if (target == null || target.Transform == null || (target is Component c && !GameObject.Exists(c)) || target.RemainHp <= 0f)
            {
                continue;
            }

            var offset = target.Transform.Position - centre;
            // Dropping the height keeps the push level with the ground. An offset of (3, 1, 4)
            // becomes (3, 0, 4) and then the direction (0.6, 0, 0.8).
            offset.Y = 0f;
            // Normalizing a zero vector would give NaN, so a target exactly at the centre takes
            // the damage with no direction.
            var direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
            target.ApplyDamage(new DamageInfo(info._damage, direction, info._pushDistance, 0f, false));
        }

        yield return new WaitForSeconds(info._cooldown);
        _isReady = true;
    }
}
