using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core.Util;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Bosses;

/// <summary>A jump away after losing a share of the starting hit points; the next jump comes after the same share again.</summary>
public class BossTeleportBehaviour : BossBaseBehaviour
{
    protected float _hpReductionPercentToActivate = 0.25f;
#pragma warning disable CS0414 // Authored; the jumps are paced by hit points.
    protected float _cooldown = 5f;
#pragma warning restore CS0414
    protected float _minTeleportRadius = 4f;
    protected float _maxTeleportRadius = 8f;

    [NonSerialized] protected float _borderHp = float.MinValue;
    [NonSerialized] private int _jumps;

    /// <summary>The hit points at or below which the next jump becomes ready.</summary>
    public float BorderHp => _borderHp;

    public int Jumps => _jumps;

    public override void Initialize(PlayerController? playerController, StatsController? statsController)
    {
        if (_isInitialized)
        {
            return;
        }

        base.Initialize(playerController, statsController);
        _isReady = false;
        var start = _boss?.StartHp ?? 0f;
        _borderHp = start - (start * _hpReductionPercentToActivate);
    }

    public override void Activate()
    {
        base.Activate();
        var start = _boss?.StartHp ?? 0f;
        _borderHp = (_boss?.RemainHp ?? 0f) - (start * _hpReductionPercentToActivate);
        Teleport();
    }

    protected override void _boss_OnRemainHpChanged(EnemyBase boss)
    {
        if (boss.RemainHp <= _borderHp && !_isReady)
        {
            _isReady = true;
        }
    }

    private void Teleport()
    {
        if (_boss == null)
        {
            return;
        }

        if (NavmeshUtils.GetRandomPoint(_boss.Transform.Position, _minTeleportRadius, _maxTeleportRadius, out var point, _minTeleportRadius))
        {
            _boss.SetPosition(point);
            _jumps++;
            _isReady = false;
            Diactivate();
            return;
        }

        // No point to land on: this jump is skipped (the threshold has already moved on), rather than the
        // behaviour staying active and holding every other behaviour of the boss back for good.
        Diactivate();
    }
}
