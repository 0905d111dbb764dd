/*
 * Runs a boss attack as a cycle of cooldown, readiness and cast. Initialize starts a short first
 * cooldown, after which the base class reports the behaviour ready; Activate then starts
 * CastRoutine, which holds the boss still, places the marks and ends by starting the next
 * cooldown. Marks still waiting to strike are kept in _marks, so that teardown can remove them
 * along with the running routine.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core.Util;
using SquadForge.Engine.Rendering;

namespace SquadForge.Enemies.Bosses;

/// <summary>A cast: the boss stands and rains aim-marked strikes on random points around the squad.</summary>
public class BossCastBehaviour : BossBaseBehaviour
{
    /// <summary>Seconds a mark stays on the ground after its strike.</summary>
    public const float StruckMarkLifetime = 0.6f;

    protected float _cooldown = 4f;
    protected float _castDuration = 2f;
    protected int _bulletsCount = 5;
    protected float _bulletDelay = 1f;
    protected float _bulletRadius = 1.5f;
    protected float _damage = 15f;
    protected int _targetsCount = 1;
    protected AimMark? _aimMarkPrefab;
    protected ParticleEffect? _effectPrefab;
    protected float _minRadiusFromPlayer;
    protected float _maxRadiusFromPlayer = 4f;

    [NonSerialized] protected RoutineHandle? _castRoutine;
    [NonSerialized] protected List<AimMark> _marks = new();

    public IReadOnlyList<AimMark> Marks => _marks;

    /// <summary>
    /// Stays true through the closing pause after the last mark, until the routine clears its
    /// handle.
    /// </summary>
    public bool IsCasting => _castRoutine != null;

    public override void Initialize(PlayerController? playerController, StatsController? statsController)
    {
        // The base has the same guard, but its return does not stop this override; without this
        // check a repeated call would restart the cooldown and withdraw readiness.
        if (_isInitialized)
        {
            return;
        }

        base.Initialize(playerController, statsController);
        _isReady = false;
        SetCooldown(1f);
    }

    public override void Activate()
    {
        base.Activate();
        if (IsActiveAndEnabled)
        {
            _castRoutine = StartRoutine(CastRoutine());
        }
    }

    protected override void DeinitializeInternal()
    {
        if (_castRoutine != null)
        {
            StopRoutine(_castRoutine);
            _castRoutine = null;
        }

        foreach (var mark in _marks)
        {
            if (mark != null && !mark.IsDestroyed)
            {
                GameObject.Destroy(mark.GameObject);
            }
        }

        _marks.Clear();
    }

    /// <summary>A mark that has struck leaves the ground shortly after, so a long fight does not pave the arena with them.</summary>
    private void Mark_OnActivated(AimMark mark)
    {
        // A struck mark leaves the list before its delayed destruction, so _marks holds only
        // pending ones.
        mark.OnActivated -= Mark_OnActivated;
        _marks.Remove(mark);
        GameObject.Destroy(mark.GameObject, StruckMarkLifetime);
    }

    private IEnumerator CastRoutine()
    {
        _boss?.SetMovementAllow(false);
        Anim?.SetTrigger("StartCast");
        // Spreads the strikes over the cast: 2 seconds for 5 marks is one every 0.4 seconds.
        var interval = _bulletsCount > 0 ? _castDuration / _bulletsCount : 0f;
        for (var i = 0; i < _bulletsCount; i++)
        {
            // Read anew for each strike, so the marks follow a moving squad; without a squad they
            // fall around the boss.
            var around = HasSquad ? _playerController!.Position : Transform.Position;
            if (_aimMarkPrefab != null && NavmeshUtils.GetRandomPoint(around, _minRadiusFromPlayer, _maxRadiusFromPlayer, out var point, 1f))
            {
                var mark = GameObject.Instantiate(_aimMarkPrefab.GameObject, point, Quaternion.Identity).GetComponent<AimMark>();
                if (mark != null)
                {
                    mark.Initialize(new AimMarkInfo(_bulletDelay, _bulletRadius, _targetsCount, _damage, _effectPrefab, false));
                    mark.OnActivated += Mark_OnActivated;
                    _marks.Add(mark);
                }
            }

            // Waits even when no point was found, so a skipped strike does not shorten the cast.
            yield return new WaitForSeconds(interval);
        }

        Anim?.SetTrigger("FinishCast");
        yield return new WaitForSeconds(1.5f);
        _castRoutine = null;
        _isReady = false;
        _boss?.SetMovementAllow(true);
        Diactivate();
        // Readiness returns only after this wait: by default about 2 + 1.5 + 4 = 7.5 seconds after
        // activation.
        SetCooldown(_cooldown);
    }
}
