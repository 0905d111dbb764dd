/*
 * Subtracts damage from a hit-point pool and, once that is used up, raises OnDeath and starts
 * Fall, which strips the colliders, flattens the object and destroys it after a delay. The pool is
 * filled once from _hp, by whichever comes first: Awake, a RemainHp read or a hit.
 */
using System.Collections;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Combat;

/// <summary>
/// A practice target of the shooting range: it takes hits until its hit points run out, then drops
/// its colliders and is removed a moment later.
/// </summary>
public sealed class TargetDummy : Behaviour, IDamageTarget
{
    public float _hp = 100f;
    public Collider? _targetCollider;
    public float _destroyDelay = 0.5f;

    private float _remainHp;
    private bool _isInitialized;

    public event Action<IDamageTarget>? OnDeath;

    public event Action<IDamageTarget>? OnRecieveDamage;

    public Collider? TargetCollider => _targetCollider;

    Transform IDamageTarget.Transform => Transform;

    public float BaseHp => _hp;

    public float RemainHp
    {
        get
        {
            EnsureInitialized();
            return _remainHp;
        }
    }

    public bool IsImmortal { get; set; }

    public void ApplyDamage(DamageInfo info)
    {
        EnsureInitialized();
        // Hits on an emptied pool are ignored, so they raise no further events and start no second
        // Fall.
        if (_remainHp <= 0f || IsImmortal)
        {
            return;
        }

        _remainHp -= info._damage;
        // Listeners run after the subtraction, so RemainHp already shows the new value, which can
        // be below zero. A killing hit raises this event before OnDeath.
        OnRecieveDamage?.Invoke(this);
        if (_remainHp <= 0f)
        {
            OnDeath?.Invoke(this);
            StartRoutine(Fall());
        }
    }

    T? IDamageTarget.GetComponent<T>() where T : class => GetComponent<T>();

    public Component AddComponent(Type type) => GameObject.AddComponent(type);

    protected override void Awake()
    {
        base.Awake();
        EnsureInitialized();
    }

    private void EnsureInitialized()
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            // Changing _hp after this point alters BaseHp but not the remaining pool.
            _remainHp = _hp;
        }
    }

    private IEnumerator Fall()
    {
        // Colliders go before the wait, so the flattened body does not keep them during
        // _destroyDelay.
        foreach (var collider in GetComponentsInChildren<Collider>(true))
        {
            GameObject.Destroy(collider);
        }

        Transform.LocalScale = new System.Numerics.Vector3(Transform.LocalScale.X, Transform.LocalScale.Y * 0.2f, Transform.LocalScale.Z);
        yield return new WaitForSeconds(_destroyDelay);
        GameObject.Destroy(GameObject);
    }
}
