using System.Numerics;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// A simple particle effect: coloured squares facing the camera that fly out from the object's
/// position, change size and colour over their lifetime and die. It plays as a burst (all at
/// once) or a stream (a rate per second) for <see cref="Duration"/> seconds, looping if asked.
/// With auto-destroy its object is destroyed once it has stopped and its last particle died.
/// Time is game time (paused at time scale 0) unless <see cref="UseUnscaledTime"/> is set.
/// </summary>
public class ParticleEffect : Behaviour
{
    private static readonly ActiveList<ParticleEffect> s_active = new();

    private ParticleEmission _emission = ParticleEmission.Burst;
    private int _burstCount = 20;
    private float _rate = 10f;
    private float _duration = 1f;
    private bool _loop;
    private float _lifetime = 1f;
    private float _lifetimeRandomness;
    private float _speed = 3f;
    private float _speedRandomness = 0.5f;
    private float _spreadAngle = 180f;
    private float _startSize = 0.3f;
    private float _endSize;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White.WithAlpha(0f);
    private float _gravity;
    private int _maxParticles = 500;
    private bool _playOnAwake = true;
    private bool _autoDestroy;
    private bool _useUnscaledTime;

    private Particle[] _particles = [];
    private int _count;
    private float _elapsed;
    private float _emitDebt;
    private bool _playing;
    private bool _played;

    static ParticleEffect()
    {
        StaticState.Register(typeof(ParticleEffect), s_active.Clear);
    }

    /// <summary>Every active and enabled effect in the loaded scenes.</summary>
    public static ActiveList<ParticleEffect> Active => s_active;

    public ParticleEmission Emission { get => _emission; set => _emission = value; }

    /// <summary>Particles released at once by a burst.</summary>
    public int BurstCount { get => _burstCount; set => _burstCount = Math.Max(0, value); }

    /// <summary>Particles per second of a stream.</summary>
    public float Rate { get => _rate; set => _rate = Math.Max(0f, value); }

    /// <summary>Seconds the effect emits for (one loop).</summary>
    public float Duration { get => _duration; set => _duration = Math.Max(0f, value); }

    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = Math.Max(0f, value); }

    /// <summary>Share (0..1) by which each particle's lifetime varies at random.</summary>
    public float LifetimeRandomness { get => _lifetimeRandomness; set => _lifetimeRandomness = MathX.Clamp01(value); }

    /// <summary>Share (0..1) by which each particle's start speed varies at random.</summary>
    public float SpeedRandomness { get => _speedRandomness; set => _speedRandomness = MathX.Clamp01(value); }

    /// <summary>Start speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Half-angle in degrees of the cone around the object's up axis particles fly in; 180 is every direction.</summary>
    public float SpreadAngle { get => _spreadAngle; set => _spreadAngle = MathX.Clamp(value, 0f, 180f); }

    public float StartSize { get => _startSize; set => _startSize = value; }

    public float EndSize { get => _endSize; set => _endSize = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get => _gravity; set => _gravity = value; }

    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(1, value); }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Destroy the object once the effect has played and the last particle died.</summary>
    public bool AutoDestroy { get => _autoDestroy; set => _autoDestroy = value; }

    public bool UseUnscaledTime { get => _useUnscaledTime; set => _useUnscaledTime = value; }

    /// <summary>Emitting now.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Size of a particle at <paramref name="progress"/> (0 born .. 1 dies) of its life.</summary>
    public float SizeAt(float progress) => MathX.Lerp(_startSize, _endSize, progress);

    /// <summary>Colour of a particle at <paramref name="progress"/> of its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(_startColor, _endColor, progress);

    /// <summary>Starts emitting from the beginning (a burst releases its particles now). Live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _played = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        if (_emission == ParticleEmission.Burst)
            Emit(_burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears and plays again from the start.</summary>
    public void Restart()
    {
        Clear();
        Play();
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame update calls it).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        if (_playing)
        {
            _elapsed += dt;
            if (_emission == ParticleEmission.Stream)
            {
                var emitTime = Math.Min(dt, Math.Max(0f, _loop ? dt : _duration - (_elapsed - dt)));
                _emitDebt += _rate * emitTime;
                var whole = (int)_emitDebt;
                _emitDebt -= whole;
                Emit(whole);
            }
            if (_elapsed >= _duration)
            {
                if (_loop && _duration > 0f)
                {
                    _elapsed %= _duration;
                    if (_emission == ParticleEmission.Burst)
                        Emit(_burstCount);
                }
                else
                {
                    _playing = false;
                }
            }
        }

        var gravity = new Vector3(0f, -_gravity * dt, 0f);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (_autoDestroy && _played && !IsAlive && !GameObject.IsDestroyed)
            GameObject.Destroy(GameObject);
    }

    protected internal override void OnEnable()
    {
        s_active.Add(this);
        if (_playOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        s_active.Remove(this);
        Stop(clear: true);
    }

    protected internal override void Update() =>
        Simulate(_useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Emit(int count)
    {
        if (count <= 0)
            return;
        // The store grows as the effect needs it: a burst that plays once holds just its own particles, a stream
        // or a looping burst starts at room for 16 and doubles.
        var needed = Math.Min(_maxParticles, _count + count);
        if (_particles.Length < needed)
        {
            var least = _emission == ParticleEmission.Burst && !_loop ? 0 : 16;
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(needed, Math.Max(least, _particles.Length * 2))));
        }
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var n = 0; n < count && _count < _maxParticles; n++)
        {
            var direction = Vector3.Transform(RandomDirection(), rotation);
            var speed = _speed * (1f + Rand.Range(-_speedRandomness, _speedRandomness));
            var life = _lifetime * (1f + Rand.Range(-_lifetimeRandomness, _lifetimeRandomness));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = Math.Max(0.01f, life),
            };
        }
    }

    /// <summary>A unit vector inside the cone of <see cref="SpreadAngle"/> around +Y, spread evenly over its area.</summary>
    private Vector3 RandomDirection()
    {
        var cosMax = MathF.Cos(_spreadAngle * MathX.Deg2Rad);
        var cos = MathX.Lerp(1f, cosMax, Rand.Value);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var phi = Rand.Range(0f, 2f * MathF.PI);
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }
}
