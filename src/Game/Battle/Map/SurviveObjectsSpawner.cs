/*
 * Turns kill experience into soldier pickups. Start loads the settings and sets _remainAdd to the
 * first threshold; each kill lowers it, and at zero or below one pickup is placed near the squad
 * and the countdown restarts for the current squad size. CreateItem places pickups directly,
 * without touching the countdown. Both ways end in Place, which also tracks the live pickups in
 * _createdObjects.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Content;
using SquadForge.Engine.Navigation;
using SquadForge.Enemies.Enemies;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Battle.Map;

/// <summary>Places soldier pickups around the squad in raid levels as the enemies it kills add up.</summary>
public sealed class SurviveObjectsSpawner : Behaviour
{
    /// <summary>Tries for a point on the navigation mesh before falling back to the squad's own spot.</summary>
    public const int MaxSpawnAttempts = 30;

#pragma warning disable CS0414, CS0169 // Authored; nothing reads it.
    private MapObjectSpawnerType _type = MapObjectSpawnerType.AddCharacter;
#pragma warning restore CS0414, CS0169
    private ItemGenerationSettings? _settings;
    private float _minSpawnRadius = 3f;
    private float _maxSpawnRadius = 8f;

    [NonSerialized]
    private SpawnSquadSettings? _spawnSquadSettings;

    [NonSerialized]
    private PlayerController? _playerController;

    /// <summary>
    /// Experience still to be earned before the next pickup.
    /// </summary>
    [NonSerialized]
    private float _remainAdd;

    [NonSerialized]
    private List<MapObjectBase> _createdObjects = new();

    [NonSerialized]
    private TierEqualizerSettings? _tierEqualizerSettings;

    [NonSerialized]
    private Upgrade? _squadUpgrade;

    public List<MapObjectBase> CreatedObjects => _createdObjects;

    public float RemainAdd => _remainAdd;

    /// <summary>
    /// A point on the navigation mesh at a random distance and direction from the centre. After
    /// <see cref="MaxSpawnAttempts"/> misses it answers the centre sampled on the mesh (or the centre itself).
    /// </summary>
    public static Vector3 FindSpawnPoint(Vector3 centre, float minRadius, float maxRadius)
    {
        for (var attempt = 0; attempt < MaxSpawnAttempts; attempt++)
        {
            var r = Rand.Range(minRadius, maxRadius);
            var direction = Rand.InsideUnitSphere;
            // A vector of almost no length cannot be normalised into a usable direction, so the X
            // axis stands in for it.
            direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitX;
            // The mesh must lie within 1 unit of the tried point; otherwise a new distance and
            // direction are drawn.
            if (NavMesh.SamplePosition(centre + direction * r, out var hit, 1f, NavMesh.AllAreas))
            {
                return hit.Position;
            }
        }

        // The unlimited search distance accepts the nearest mesh point however far away; the raw
        // centre is used only when sampling finds none.
        return NavMesh.SamplePosition(centre, out var own, float.PositiveInfinity, NavMesh.AllAreas) ? own.Position : centre;
    }

    public void CreateItem(int count, int tier)
    {
        for (var i = 0; i < count; i++)
        {
            var centre = _playerController?.Position ?? Transform.Position;
            // Equal bounds fix the tried distance at one unit from the squad.
            var point = FindSpawnPoint(centre, 1f, 1f);
            Place(tier, point);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
    }

    protected override void OnDisable()
    {
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        _playerController = GameObject.FindObjectOfType<PlayerController>();
        _remainAdd = _settings?.GetCount(SquadSize) ?? 0;
        _tierEqualizerSettings = Resources.Load<TierEqualizerSettings>(EnemiesController.SurviveEqualizerPath);
        _spawnSquadSettings = Resources.Load<SpawnSquadSettings>("SpawnSquadSettings");
        _squadUpgrade = UpgradesController.Instance?.GetUpgrade(UpgradeType.Quantity);
    }

    private int SquadSize => _playerController?.Characters.Count ?? 0;

    private void EnemiesController_OnEnemyKilled(EnemyBase enemy)
    {
        _remainAdd -= enemy.Exp;
        if (_settings == null)
        {
            return;
        }

        // The threshold depends on squad size, so it can shrink while the countdown runs. With 100
        // left and a new limit of 80, the countdown drops to 80.
        var limit = _settings.GetCount(SquadSize);
        if (_remainAdd > limit)
        {
            _remainAdd = limit;
        }

        if (_remainAdd <= 0f)
        {
            // A missing upgrade counts as level 1, and missing equalizer settings give tier 1.
            var tier = _tierEqualizerSettings?.GetSpawnSquadTier(_squadUpgrade?.CurrentLevel ?? 1) ?? 1;
            var centre = _playerController?.Position ?? Transform.Position;
            Place(tier, FindSpawnPoint(centre, _minSpawnRadius, _maxSpawnRadius));
            // Overshoot is discarded: a kill worth 30 with 10 left reaches -20, places one pickup
            // and restarts from the full threshold.
            _remainAdd = _settings.GetCount(SquadSize);
        }
    }

    private void Place(int tier, Vector3 point)
    {
        var template = _spawnSquadSettings?.GetPrefab(tier);
        if (template == null)
        {
            Log.Warn($"{Name}: no soldier pickup template for tier {tier}.");
            return;
        }

        // Height is forced to 0, whatever height the mesh point had.
        var pickup = GameObject.Instantiate(template, new Vector3(point.X, 0f, point.Z), Quaternion.Identity);
        // Lets the list drop a pickup when it is destroyed, whether taken or removed otherwise.
        pickup.OnBeforeDestroy += Pickup_OnBeforeDestroy;
        _createdObjects.Add(pickup);
    }

    private void Pickup_OnBeforeDestroy(MapObjectBase pickup)
    {
        pickup.OnBeforeDestroy -= Pickup_OnBeforeDestroy;
        _createdObjects.Remove(pickup);
    }
}
