using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.Util;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Animation;

namespace SquadForge.Enemies.Bosses;

/// <summary>
/// A boss: a walking enemy that makes an entrance, filling its hit points over one second while nothing can
/// aim at it, and then fights through the behaviour components on its object, one at a time by priority.
/// </summary>
public class EnemyBoss : EnemyNavMeshMoving
{
    public const float APPEAR_DURATION = 1f;

#pragma warning disable CS0414 // Authored; the bars show the localised name.
    protected string _name = string.Empty;
#pragma warning restore CS0414
    protected LocalizedString _localizedName = new();

    [NonSerialized] protected Animator? _animator;
    [NonSerialized] protected IBossBehaviour? _activeBehaviour;
    [NonSerialized] protected List<IBossBehaviour> _readyBehaviours = new();
    [NonSerialized] protected List<IBossBehaviour> _behaviours = new();
    [NonSerialized] protected bool _isAppeared;
    [NonSerialized] private bool _isAppearing;

    static EnemyBoss()
    {
        StaticState.Register(typeof(EnemyBoss), () => OnAppeared = null);
    }

    /// <summary>A boss began its appearance.</summary>
    public static event Action<EnemyBoss>? OnAppeared;

    public string NameKey => _localizedName.Key;

    public Animator? Animator => _animator;

    public bool IsAppeared => _isAppeared;

    public bool IsAppearing => _isAppearing;

    public IReadOnlyList<IBossBehaviour> Behaviours => _behaviours;

    /// <summary>The behaviour that is running now, if any.</summary>
    public IBossBehaviour? ActiveBehaviour => _behaviours.FirstOrDefault(b => b.IsActive);

    public override void Initialize(PlayerController? player, StatsController? stats)
    {
        base.Initialize(player, stats);
        _animator = GetComponentInChildren<Animator>(true);
        if (_targetCollider != null)
        {
            _targetCollider.Enabled = false;
        }
    }

    public override float GetDefaultSpeed() => _agent?.Speed ?? 0f;

    /// <summary>Starts the entrance with the given share of the starting hit points.</summary>
    public virtual void Appear(float fraction)
    {
        StartRoutine(AppearRoutine(fraction));
    }

    /// <summary>Activates the best ready behaviour when nothing of equal or higher priority runs; one a frame.</summary>
    public void ChooseBehaviour()
    {
        var active = _behaviours.FirstOrDefault(b => b.IsActive);
        // A stable sort: equal priorities keep their component order.
        var ordered = _behaviours.OrderByDescending(b => b.Priority).ToList();
        _behaviours.Clear();
        _behaviours.AddRange(ordered);
        var next = _behaviours.FirstOrDefault(b => b.IsReady && !b.IsActive);
        if (next == null)
        {
            return;
        }

        if (active == null)
        {
            next.Activate();
        }
        else if (active.Priority < next.Priority)
        {
            active.Diactivate();
            next.Activate();
        }
    }

    /// <summary>Turns the boss to a point on the ground plane.</summary>
    public void FaceOnGround(Vector3 point)
    {
        var direction = point - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = QuaternionX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        }
    }

    protected virtual IEnumerator AppearRoutine(float fraction)
    {
        _isAppearing = true;
        OnAppeared?.Invoke(this);
        var elapsed = 0f;
        var full = _startHp * fraction;
        while (elapsed < APPEAR_DURATION)
        {
            RemainHp = MathX.Lerp(0f, full, elapsed / APPEAR_DURATION);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        RemainHp = full;
        _behaviours = GetComponents<Component>().OfType<IBossBehaviour>().ToList();
        foreach (var behaviour in _behaviours)
        {
            behaviour.Initialize(_playerController, _statsController);
        }

        _isAppearing = false;
        _isAppeared = true;
        if (_targetCollider != null && _isAlive)
        {
            _targetCollider.Enabled = true;
        }
    }

    protected virtual void Step()
    {
        if (_isAppeared && _isAlive)
        {
            ChooseBehaviour();
        }
    }

    protected override void Update()
    {
        base.Update();
        Step();
    }

    protected override void DeathInternal()
    {
        base.DeathInternal();
        foreach (var behaviour in _behaviours)
        {
            behaviour.Deinitialize();
            if (behaviour is Component component)
            {
                GameObject.Destroy(component);
            }
        }

        _behaviours.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var behaviour in _behaviours)
        {
            behaviour.Deinitialize();
        }
    }
}
