/*
 * Stands in for an enemy in tests by keeping its own hit points and recording the hits it takes.
 * Create builds the object with its collider, ApplyDamage changes Hp and Hits, and the two events
 * report the outcome.
 */
using SquadForge.Battle.Combat;
using SquadForge.Engine.Physics;

namespace SquadForge.Game.Tests.Battle;

/// <summary>A target that counts the hits it takes.</summary>
public sealed class DummyTarget : Behaviour, IDamageTarget
{
    public float Hp = 100f;
    public List<DamageInfo> Hits = new();

    public event Action<IDamageTarget>? OnDeath;

    public event Action<IDamageTarget>? OnRecieveDamage;

    public Collider? TargetCollider => GetComponent<Collider>();

    Transform IDamageTarget.Transform => Transform;

    public float BaseHp => 100f;

    public float RemainHp => Hp;

    public bool IsImmortal { get; set; }

    public void ApplyDamage(DamageInfo info)
    {
        if (Hp <= 0f)
        {
            return;
        }

        // The hit is stored and Hp lowered before either event, so handlers see the new state. Two
        // hits of 60 leave Hp at -20 with both recorded; a third is dropped above.
        Hits.Add(info);
        Hp -= info.Damage;
        OnRecieveDamage?.Invoke(this);
        if (Hp <= 0f)
        {
            OnDeath?.Invoke(this);
        }
    }

    T? IDamageTarget.GetComponent<T>() where T : class => GetComponent<T>();

    public Component AddComponent(Type type) => GameObject.AddComponent(type);

    public static DummyTarget Create(string name, System.Numerics.Vector3 position, int layer = 10)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go.AddComponent<DummyTarget>();
    }
}
