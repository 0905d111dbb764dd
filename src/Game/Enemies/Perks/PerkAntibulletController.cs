/*
 * Runs a repeating cycle of waiting, shock and cooldown around the squad. Initialize must come
 * first, as it supplies the record and the player that Update needs. Update moves the shield and
 * compares the detector's bullet count with the record; Shock carries out the rest of the cycle,
 * and _isReady keeps the two from overlapping.
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Rendering;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The bullet shield: follows the squad, and once enough enemy bullets are inside its radius it flashes,
/// destroys every bullet inside 0.3 s later and rests for its cooldown.
/// </summary>
public class PerkAntibulletController : PerkBaseController
{
    public const float ShockDelay = 0.3f;
    public const float DestroyFxLifetime = 1.5f;

    private ParticleEffect? _shockEffect;
    private BulletsDetector? _bulletsDetector;
    private GameObject? _destroyBulletFx;

    [NonSerialized] private PerkAntibulletInfo? _info;
    [NonSerialized] private PerkAntibulletSettings? _antibulletSettings;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private bool _isReady = true;

    public bool IsReady => _isReady;

    public PerkAntibulletInfo? Info => _info;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _antibulletSettings = settings as PerkAntibulletSettings;
        // ChosenInfo is null when no record matches the card's level, and the cast gives null for
        // a record of another kind; both stop here.
        _info = ChosenInfo as PerkAntibulletInfo
            ?? throw new InvalidOperationException($"{settings.Name} has no bullet shield record for this card level");
        _playerController = GameController.Instance?.PlayerController;
        _bulletsDetector?.Initialize(_info._radius);
    }

    protected override void Update()
    {
        if (_playerController == null || !GameObject.Exists(_playerController) || _info == null)
        {
            return;
        }

        Transform.Position = _playerController.Position;
        // With the default threshold of 3, two bullets inside do nothing and the third starts the
        // shock.
        if (_isReady && _bulletsDetector != null && _bulletsDetector.Targets.Count >= _info._bulletsCountToActivate)
        {
            StartRoutine(Shock());
        }
    }

    private IEnumerator Shock()
    {
        // Cleared before the first wait, so Update cannot start a second shock while this one
        // runs.
        _isReady = false;
        if (_shockEffect != null)
        {
            _shockEffect.GameObject.SetActive(false);
            _shockEffect.GameObject.SetActive(true);
            _shockEffect.Restart();
        }

        yield return new WaitForSeconds(ShockDelay);
        if (_bulletsDetector != null)
        {
            // Destroying a bullet takes it out of the detector's list: walk a copy.
            foreach (var bullet in _bulletsDetector.Targets.ToArray())
            {
                if (!GameObject.Exists(bullet))
                {
                    continue;
                }

                if (_destroyBulletFx != null)
                {
                    var fx = GameObject.Instantiate(_destroyBulletFx, bullet.Transform.Position, System.Numerics.Quaternion.Identity);
                    // The effect is a separate object, so it outlasts the bullet and needs its own
                    // timed removal.
                    GameObject.Destroy(fx, DestroyFxLifetime);
                }

                GameObject.Destroy(bullet.GameObject);
            }
        }

        // The rest begins after the destruction; with the default 5 s, a new shock is possible
        // about 5.3 s after the last one began.
        yield return new WaitForSeconds(_info?._cooldown ?? 0f);
        _isReady = true;
    }
}
