/*
 * Hangs a bomb on an enemy and sets it off at the enemy's death. Initialize creates the bomb under
 * the enemy's damage label and subscribes to OnDeath. The handler then frees the bomb, starts its
 * countdown and removes this component, after which the bomb destroys itself.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Content;
using SquadForge.Engine.Core;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Complications;

/// <summary>An enemy's bomb, carried over its head until it dies, then dropped where it fell.</summary>
public class ComplicationExplodeEnemyBehaviour : Behaviour
{
    public const string BombPath = "Prefabs/Bomb_Object";

    [NonSerialized] private ComplicationBombObject? _bombPrefab;
    [NonSerialized] private EnemyBase? _enemy;
    [NonSerialized] private ComplicationBombInfo? _bombInfo;
    [NonSerialized] private ComplicationBombObject? _bomb;

    public ComplicationBombObject? Bomb => _bomb;

    /// <summary>
    /// Call this once per enemy, as another successful call would add a second bomb and
    /// subscription. If the enemy, its label transform or the prefab is missing, no bomb is made
    /// and the death is not watched.
    /// </summary>
    public void Initialize(ComplicationBombInfo bombInfo)
    {
        _bombPrefab = Resources.Load<GameObject>(BombPath)?.GetComponent<ComplicationBombObject>();
        _bombInfo = bombInfo;
        _enemy = GetComponent<EnemyBase>();
        if (_enemy == null || _enemy.DamageLabelTransform == null || _bombPrefab == null)
        {
            return;
        }

        _bomb = GameObject.Instantiate(_bombPrefab.GameObject, _enemy.DamageLabelTransform).GetComponent<ComplicationBombObject>();
        _enemy.OnDeath += Enemy_OnDeath;
    }

    private void Enemy_OnDeath(IDamageTarget target)
    {
        if (_enemy != null)
        {
            _enemy.OnDeath -= Enemy_OnDeath;
        }

        if (_bomb == null || _bomb.IsDestroyed || _enemy == null)
        {
            return;
        }

        // Detached first, because a child would be destroyed along with the enemy.
        _bomb.Transform.SetParent(null, true);
        _bomb.Transform.Position = _enemy.Transform.Position;
        _bomb.Transform.Rotation = Quaternion.Identity;
        _bomb.Explode(_bombInfo!);
        // Removes only this component; the countdown runs on the bomb's own object and goes on.
        GameObject.Destroy(this);
    }
}
