/*
 * Takes hits as an IDamageTarget without keeping any hit points: ApplyDamage ignores the values of
 * the hit and only decides whether to play the effect, by the real time since it last played.
 */
using SquadForge.Engine.Physics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Combat;

/// <summary>A damage target that never dies: hits only flash its effect, at most once per 0.4 s of real time.</summary>
public sealed class Shield : Behaviour, IDamageTarget
{
    public const float FxInterval = 0.4f;

    private ParticleEffect? _fx;
#pragma warning disable CS0414, CS0169 // Set by the authoring data; a shield is never immortal to finders.
    private bool _isImmortal;
#pragma warning restore CS0414, CS0169

    /// <summary>
    /// Negative infinity lets the first hit through at whatever time it comes.
    /// </summary>
    [NonSerialized]
    private float _lastHitTime = float.NegativeInfinity;

#pragma warning disable CS0067 // A shield never dies and its hits are not announced.
    public event Action<IDamageTarget>? OnDeath;

    public event Action<IDamageTarget>? OnRecieveDamage;
#pragma warning restore CS0067

    public Collider? TargetCollider => GetComponent<Collider>();

    Transform IDamageTarget.Transform => Transform;

    /// <summary>−1, so target finders and attack gates never pick a shield.</summary>
    public float BaseHp => -1f;

    public float RemainHp => -1f;

    public bool IsImmortal
    {
        get => false;
        set => _isImmortal = value;
    }

    public void ApplyDamage(DamageInfo info)
    {
        if (_fx == null)
        {
            return;
        }

        var now = (float)Time.RealtimeSinceStartup;
        // After a play at 10.0 s a hit at 10.3 is skipped and one at 10.5 plays. Skipped hits
        // leave the time alone, so steady fire cannot hold the effect back.
        if (now - _lastHitTime > FxInterval)
        {
            _lastHitTime = now;
            _fx.Play();
        }
    }

    /// <summary>
    /// Calls the component's own lookup, not itself, since an explicit implementation is reachable
    /// only through the interface.
    /// </summary>
    T? IDamageTarget.GetComponent<T>() where T : class => GetComponent<T>();

    public Component AddComponent(Type type) => GameObject.AddComponent(type);
}
