/*
 * Leaves slowing pools along the squad's path on a fixed countdown. Update follows the squad,
 * lowers the countdown and, when it runs out, creates a pool and adds it to a static list. Because
 * that list is shared by all instances, OnDestroy of one effect also clears pools laid by the
 * others.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Lays a slowing pool on the ground under the squad every cooldown. The pools of every such effect are
/// kept in one list, and any such effect going away removes them all.
/// </summary>
public class PerkSlowDownPoolController : PerkBaseController
{
    private static List<SlowDownPool> s_created = new();

    private SlowDownPool? _poolTemplate;

    [NonSerialized] private PerkSlowDownSettings? _slowDownSettings;
    [NonSerialized] private float _remainCooldown;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private PerkSlowDownInfo? _info;

    static PerkSlowDownPoolController()
    {
        // The callback swaps in a new list instead of clearing the old one; Created reads the
        // field on each call, so it then returns the new list.
        StaticState.Register(typeof(PerkSlowDownPoolController), () => s_created = new List<SlowDownPool>());
    }

    /// <summary>The pools laid by every slowing-pool effect.</summary>
    public static IReadOnlyList<SlowDownPool> Created => s_created;

    public float RemainCooldown => _remainCooldown;

    public override void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        base.Initialize(settings, squadItem);
        _slowDownSettings = settings as PerkSlowDownSettings;
        // A missing or mismatched record stops setup with an exception rather than leaving a
        // silent effect.
        _info = ChosenInfo as PerkSlowDownInfo
            ?? throw new InvalidOperationException($"{settings.Name} has no slowing pool record for this card level");
        // Starting from a full cooldown delays the first pool by that long after Initialize.
        _remainCooldown = _info._cooldown;
        _playerController = GameController.Instance?.PlayerController;
    }

    protected override void Update()
    {
        if (_playerController == null || !GameObject.Exists(_playerController) || _info == null)
        {
            return;
        }

        Transform.Position = _playerController.Position;
        _remainCooldown -= Time.DeltaTime;
        // With a cooldown of 4 and frames of 0.5 seconds, the eighth Update reaches 0 and lays the
        // pool.
        if (_remainCooldown > 0f)
        {
            return;
        }

        // Set to the full value, so time overshot by a long frame is not carried over. This comes
        // before the template check, so the countdown restarts even when there is nothing to
        // create.
        _remainCooldown = _info._cooldown;
        if (_poolTemplate == null)
        {
            return;
        }

        var position = Transform.Position;
        position.Y = 0f;
        // Sharing this object's parent keeps the pool where it was laid while this object moves on
        // with the squad.
        var pool = GameObject.Instantiate(_poolTemplate, position, Quaternion.Identity, Transform.Parent);
        pool.Initialize(_info._slowDownValue, _info._lifeTime);
        s_created.Add(pool);
    }

    protected override void OnDestroy()
    {
        foreach (var pool in s_created.ToArray())
        {
            // A listed pool may already be gone by now, so only those that still exist are
            // destroyed.
            if (GameObject.Exists(pool))
            {
                GameObject.Destroy(pool.GameObject);
            }
        }

        s_created.Clear();
        base.OnDestroy();
    }
}
