/*
 * Keeps one health bar for each boss that has appeared, in a dictionary keyed by the boss. Start
 * subscribes to the static appearance and level teardown events, an appearance clones and binds a
 * bar, and a death or a teardown takes it away again. The handler on a boss's death is attached
 * and detached together with its dictionary entry, so the two must change together.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Bosses;

namespace SquadForge.Battle.UI;

/// <summary>The boss bars of the battle screen: one bar per appeared boss, shown in boss levels.</summary>
public class GUIBossLevel : Behaviour
{
    public Transform? _parentTransform;
    public GUIBossHpLabel? _bossHpLabelTemplate;
    public GameObject? _rootObject;

    [NonSerialized] private Dictionary<EnemyBoss, GUIBossHpLabel> _bossesHpBars = new();
    /// <summary>
    /// Start sets this, so OnDestroy detaches the static events only if Start had attached them.
    /// </summary>
    [NonSerialized] private bool _isSubscribed;

    public IReadOnlyDictionary<EnemyBoss, GUIBossHpLabel> Bars => _bossesHpBars;

    public bool IsShown => _rootObject?.ActiveSelf ?? false;

    protected override void OnEnable()
    {
        base.OnEnable();
        _rootObject?.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        if (!_isSubscribed)
        {
            EnemyBoss.OnAppeared += EnemyBoss_OnAppeared;
            Level.OnDeinitialized += Level_OnDeinitialized;
            _isSubscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_isSubscribed)
        {
            EnemyBoss.OnAppeared -= EnemyBoss_OnAppeared;
            Level.OnDeinitialized -= Level_OnDeinitialized;
            _isSubscribed = false;
        }

        Clear();
        base.OnDestroy();
    }

    private void EnemyBoss_OnAppeared(EnemyBoss boss)
    {
        // A repeated appearance of the same boss keeps its first bar and adds no second death
        // handler.
        if (_bossHpLabelTemplate == null || _bossesHpBars.ContainsKey(boss))
        {
            return;
        }

        var bar = GameObject.Instantiate(_bossHpLabelTemplate.GameObject, _parentTransform ?? Transform).GetComponent<GUIBossHpLabel>()!;
        bar.Initialize(boss);
        boss.OnDeath += Boss_OnDeath;
        _bossesHpBars[boss] = bar;
        // Bars are made in whatever level a boss appears, but the root is revealed only in a
        // general boss level.
        if (Level.Instance is LevelGeneralBoss)
        {
            _rootObject?.SetActive(true);
        }
    }

    private void Boss_OnDeath(IDamageTarget target)
    {
        if (target is not EnemyBoss boss)
        {
            return;
        }

        boss.OnDeath -= Boss_OnDeath;
        // The entry goes even when the bar was already destroyed, and only a live bar is destroyed
        // here.
        if (_bossesHpBars.Remove(boss, out var bar) && bar != null && !bar.IsDestroyed)
        {
            GameObject.Destroy(bar.GameObject);
        }
    }

    private void Level_OnDeinitialized() => Clear();

    private void Clear()
    {
        foreach (var (boss, bar) in _bossesHpBars)
        {
            boss.OnDeath -= Boss_OnDeath;
            if (bar != null && !bar.IsDestroyed)
            {
                GameObject.Destroy(bar.GameObject);
            }
        }

        _bossesHpBars.Clear();
    }
}
