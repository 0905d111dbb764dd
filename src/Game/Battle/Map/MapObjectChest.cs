/*
 * Ties a chest to the pillar above it in the hierarchy. While the pillar stands the trigger is
 * hidden, so the squad cannot touch the chest; the pillar's death plays the animation and shows
 * the trigger. The first Apply then hides the chest and raises OnTaken.
 */
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Animation;

namespace SquadForge.Battle.Map;

/// <summary>A chest on a money pillar: revealed when the pillar falls, taken once.</summary>
public sealed class MapObjectChest : MapObjectBase
{
    private Animator? _animator;

    [NonSerialized]
    private EnemyPillar? _pillar;

    [NonSerialized]
    private bool _isOpen;

    public event Action? OnTaken;

    public bool IsOpen => _isOpen;

    public override void Apply(PlayerController playerController)
    {
        if (_isOpen)
        {
            return;
        }

        // Latched before the event, so repeated contacts raise OnTaken once.
        _isOpen = true;
        GameObject.SetActive(false);
        OnTaken?.Invoke();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _pillar = GetComponentInParent<EnemyPillar>();
        // A chest without a pillar parent skips this, and its trigger keeps the visibility it
        // already had.
        if (_pillar != null)
        {
            _pillar.OnDeath += Pillar_OnDeath;
            SetTriggerVisible(false);
        }
    }

    protected override void OnDisable()
    {
        if (_pillar != null)
        {
            _pillar.OnDeath -= Pillar_OnDeath;
        }

        base.OnDisable();
    }

    private void Pillar_OnDeath(IDamageTarget target)
    {
        _animator?.SetTrigger("Explosion");
        SetTriggerVisible(true);
    }
}
