using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Map;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Bosses;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The boss level: walking into the arena starts the fight (the boss resumed at a saved share of its hit
/// points), the interface is locked for the first second, the boss's death throws the reward chest and the
/// fight's end wins the level. It may offer a revive.
/// </summary>
public class LevelGeneralBoss : Level
{
    public const string BossChestPath = "Prefabs/BossChest_Root";
    public const float InputLockSeconds = 1f;
    public const float ChestFlightSeconds = 1f;

    [NonSerialized] private EnemyBoss? _boss;
    [NonSerialized] private BossChest? _chest;
    [NonSerialized] private bool _isBossSubscribed;

    public override string LevelMode => "LevelBoss";

    public override LevelType LevelType => LevelType.GeneralBoss;

    /// <summary>The boss of the running fight, if it has started.</summary>
    public EnemyBoss? Boss => _boss;

    /// <summary>The chest thrown at the boss's death.</summary>
    public BossChest? Chest => _chest;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(LevelGeneral.RewardSettingsPath);

    public override void Init(bool instantStart, List<bool>? characters)
    {
        base.Init(instantStart, characters);
        GameEvents.OnBossFightTriggered += GameEvents_OnBossFightTriggered;
        GameEvents.OnBossFightFinished += GameEvents_OnBossFightFinished;
    }

    public override void Deinit()
    {
        base.Deinit();
        GameEvents.OnBossFightTriggered -= GameEvents_OnBossFightTriggered;
        GameEvents.OnBossFightFinished -= GameEvents_OnBossFightFinished;
        UnsubscribeBoss();
    }

    private void GameEvents_OnBossFightTriggered(MapObjectBossFight fight)
    {
        var player = PlayerController;
        if (player == null)
        {
            return;
        }

        fight.StartFight(player);
        _boss = fight.Boss;
        if (_boss != null)
        {
            _boss.OnDeath += Boss_OnDeath;
            _isBossSubscribed = true;
        }

        StartRoutine(InputLock());
    }

    private void GameEvents_OnBossFightFinished(MapObjectBossFight fight)
    {
        FinishLevel(true);
        // The death being announced still reaches the chest handler: its listeners were taken when it was raised.
        if (_boss != null && !_boss.IsDestroyed)
        {
            UnsubscribeBoss();
        }
    }

    private void Boss_OnDeath(IDamageTarget target)
    {
        UnsubscribeBoss();
        var template = Resources.Load<GameObject>(BossChestPath);
        if (template == null)
        {
            Log.Warn($"{Name}: no boss chest template \"{BossChestPath}\".");
            return;
        }

        var created = GameObject.Instantiate(template, Transform);
        _chest = created.GetComponentInChildren<BossChest>(true);
        if (_chest == null)
        {
            Log.Warn($"{Name}: the boss chest template has no chest.");
            return;
        }

        _chest.Transform.Position = target.Transform.Position;
        var own = _chest.Transform.Position;
        _chest.Shoot(ChestFlightSeconds, new Vector3(own.X, 0f, own.Z));
    }

    private void UnsubscribeBoss()
    {
        if (_boss != null && _isBossSubscribed)
        {
            _boss.OnDeath -= Boss_OnDeath;
        }

        _isBossSubscribed = false;
    }

    private IEnumerator InputLock()
    {
        GUIManager.Instance?.SetInputAvailability(false);
        yield return new WaitForSeconds(InputLockSeconds);
        GUIManager.Instance?.SetInputAvailability(true);
    }
}
