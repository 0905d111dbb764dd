/*
 * Tints a model for a moment when the damage target on its object or a parent reports a hit. Start
 * prepares the renderer, the start colour and the property block, and hits that come before they
 * exist are ignored. The routine handle doubles as the busy flag: a hit starts a flash only while
 * it is null.
 */
using System.Collections;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Combat;

/// <summary>Flashes a model's colour each time its damage target is hit; hits during a flash do not extend it.</summary>
public sealed class DamageRecolor : Behaviour
{
    private float _intensityMultiplier = 2f;
    private float _time = 0.2f;

    [NonSerialized]
    private IDamageTarget? _target;

    [NonSerialized]
    private Renderer? _rend;

    [NonSerialized]
    private MaterialPropertyBlock? _block;

    [NonSerialized]
    private Color _startColor = Color.White;

    [NonSerialized]
    private RoutineHandle? _flashRoutine;

    public bool IsFlashing => _flashRoutine != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        _target = GetComponentInParent<IDamageTarget>();
        if (_target != null)
        {
            _target.OnRecieveDamage += Target_OnRecieveDamage;
            _target.OnDeath += Target_OnDeath;
        }
    }

    protected override void OnDisable()
    {
        if (_target != null)
        {
            _target.OnRecieveDamage -= Target_OnRecieveDamage;
            _target.OnDeath -= Target_OnDeath;
        }

        // A handle left over from a stopped routine would block flashes after the component is
        // enabled again.
        _flashRoutine = null;
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(Prepare());
    }

    private IEnumerator Prepare()
    {
        // The wait lets a renderer attached during this first frame still be found.
        yield return new WaitForEndOfFrame();
        _rend = GetComponentInChildren<Renderer>();
        // White stands in when there is no renderer or no shared material.
        _startColor = _rend?.SharedMaterial?.Color ?? Color.White;
        _block = new MaterialPropertyBlock();
    }

    private void Target_OnRecieveDamage(IDamageTarget target)
    {
        if (_flashRoutine == null && _rend != null && _block != null)
        {
            _flashRoutine = StartRoutine(Flash());
        }
    }

    private void Target_OnDeath(IDamageTarget target)
    {
        if (_flashRoutine != null)
        {
            StopRoutine(_flashRoutine);
            _flashRoutine = null;
        }
    }

    private IEnumerator Flash()
    {
        // The property block changes this renderer alone and leaves the shared material as it is;
        // with a multiplier of 2, a red of 0.4 is sent as 0.8.
        _block!.SetColor("_Color", _startColor * _intensityMultiplier);
        _rend!.SetPropertyBlock(_block);
        yield return new WaitForSeconds(_time);
        _block.SetColor("_Color", _startColor);
        _rend.SetPropertyBlock(_block);
        // Only now can the next hit start a flash.
        _flashRoutine = null;
    }
}
