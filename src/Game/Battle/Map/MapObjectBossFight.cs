/*
 * Runs the boss variant of the bunker. The inherited Apply only announces the trigger; StartFight
 * is a separate call that closes the gates, creates the boss and announces the start. The boss's
 * remaining share of hit points travels between attempts through
 * LevelsController.CurrentBossFightInfo: the player's death writes it, the next StartFight in the
 * same scene reads it, and the boss's death clears it.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Map;

/// <summary>The boss arena: entering it shuts the gates and brings the boss, resumed at a saved share of its hit points.</summary>
public sealed class MapObjectBossFight : MapObjectBunker
{
    private EnemyBoss? _bossPrefab;
    private Transform? _bossSpawnTransform;
    private GameObject? _gatesObject;

    [NonSerialized]
    private EnemyBoss? _boss;

    public EnemyBoss? Boss => _boss;

    public override void StartFight(PlayerController playerController)
    {
        var levels = LevelsController.Instance;
        var sceneName = Level.Instance?.SceneName ?? string.Empty;
        var fraction = 1f;
        var record = levels?.CurrentBossFightInfo;
        if (record != null)
        {
            // A record from another scene, or one with no hit points left, is dropped, so the boss
            // appears with the full share of 1.
            if (record._sceneName != sceneName || record._bossRemainHp <= 0f)
            {
                levels!.CurrentBossFightInfo = null;
            }
            else
            {
                fraction = Math.Min(record._bossRemainHp, 1f);
            }
        }

        _gatesObject?.SetActive(true);
        // The base class fills _enemiesController in Start; the singleton covers a fight started
        // before that.
        var registry = _enemiesController ?? EnemiesController.Instance;
        if (_bossPrefab != null && registry != null)
        {
            _boss = (EnemyBoss)registry.CreateEnemy(_bossPrefab);
            _boss.SetPosition((_bossSpawnTransform ?? Transform).Position);
            _boss.Appear(fraction);
            _boss.OnDeath += Boss_OnDeath;
        }

        SetTriggerVisible(false);
        GameEvents.OnBossFightStarted?.Invoke(this);
    }

    protected override void ApplyInternal(PlayerController playerController)
    {
        GameEvents.OnBossFightTriggered?.Invoke(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvents.OnPlayerKilled += GameEvents_OnPlayerKilled;
    }

    protected override void OnDisable()
    {
        GameEvents.OnPlayerKilled -= GameEvents_OnPlayerKilled;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_boss != null)
        {
            _boss.OnDeath -= Boss_OnDeath;
        }

        base.OnDestroy();
    }

    private void Boss_OnDeath(IDamageTarget target)
    {
        if (LevelsController.Instance is { } levels)
        {
            levels.CurrentBossFightInfo = null;
        }

        GameEvents.OnBossFightFinished?.Invoke(this);
    }

    private void GameEvents_OnPlayerKilled()
    {
        // Without a spawned boss there is nothing to save, and a zero StartHp would break the
        // division below.
        if (_boss == null || _boss.StartHp <= 0f)
        {
            return;
        }

        // With 300 of 1200 hit points left this stores 0.25, which StartFight later hands to
        // Appear. A share of zero or less writes nothing.
        var fraction = _boss.RemainHp / _boss.StartHp;
        if (fraction > 0f && LevelsController.Instance is { } levels)
        {
            levels.CurrentBossFightInfo = new LevelsController.BossFightInfo
            {
                _sceneName = Level.Instance?.SceneName ?? string.Empty,
                _bossRemainHp = fraction,
            };
        }
    }
}
