/*
 * Keeps the trigger hidden from Start until the registry reports the current enemies killed, then
 * lets the squad touch it once. Apply hides it again, latches _isActivated and calls
 * ApplyInternal, which only raises an event; the enemies come from the separate StartFight call.
 * Subclasses change the two virtual steps and keep this gating.
 */
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Map;

/// <summary>A bunker: opens once the enemies present are dead; entering it starts its wave fight.</summary>
public class MapObjectBunker : MapObjectBase
{
    [NonSerialized]
    protected EnemiesController? _enemiesController;

    [NonSerialized]
    protected bool _isActivated;

    public bool IsActivated => _isActivated;

    /// <summary>Where the squad stands for the fight: the trigger volume's place.</summary>
    public Transform? StartFightTransform => _triggerObject?.Transform;

    public override void Apply(PlayerController playerController)
    {
        if (_isActivated)
        {
            return;
        }

        SetTriggerVisible(false);
        _isActivated = true;
        ApplyInternal(playerController);
    }

    public virtual void StartFight(PlayerController playerController)
    {
        GetComponent<BunkerSpawner>()?.Spawn(playerController);
    }

    protected virtual void ApplyInternal(PlayerController playerController)
    {
        GameEvents.OnBunkerFightStarted?.Invoke(this);
    }

    protected virtual void OnAllEnemiesKilled()
    {
        // The registry can report again after the bunker was entered, for example once its own
        // wave is dead; the trigger must then stay hidden.
        if (!_isActivated)
        {
            SetTriggerVisible(true);
        }
    }

    protected override void Start()
    {
        base.Start();
        _isActivated = false;
        // The instance is kept in a field so that OnDestroy unsubscribes from the same object that
        // was subscribed to here.
        _enemiesController = EnemiesController.Instance;
        SetTriggerVisible(false);
        if (_enemiesController != null)
        {
            _enemiesController.OnCurrentEnemiesKilled += OnAllEnemiesKilled;
        }
    }

    protected override void OnDestroy()
    {
        if (_enemiesController != null)
        {
            _enemiesController.OnCurrentEnemiesKilled -= OnAllEnemiesKilled;
        }

        base.OnDestroy();
    }
}
