/*
 * Runs particle effects through the engine's frame loop and checks how many particles live, when
 * the owning object goes away, and how colour and size change with age. Tests build an effect with
 * MakeEffect, which configures it before it is enabled, advance time with Step in frames of 1/60
 * s, then read the counts and flags. The engine state behind this is static, so the constructor
 * resets it and seeds the random numbers before a test, and Dispose resets it afterwards. The
 * collection attribute keeps these tests from running beside others that use the same state.
 */
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Tests.Rendering;

[Collection(RenderingCollection.Name)]
public sealed class ParticleEffectTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public ParticleEffectTests()
    {
        StaticState.ResetAll();
        // A fixed seed gives each run the same random particles.
        Rand.Seed(7);
    }

    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Burst_with_auto_destroy_removes_its_object_after_the_last_particle_died()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 12;
            e.Lifetime = 0.5f;
            e.Duration = 0.1f;
            e.AutoDestroy = true;
        });
        var go = effect.GameObject;
        // No frame has run yet: the burst is emitted while MakeEffect activates the object.
        Assert.Equal(12, effect.ParticleCount);

        // 0.3 s lies after Duration (0.1) but before Lifetime (0.5), so the end of emission alone
        // must not remove the object.
        Step(0.3f);
        Assert.True(GameObject.Exists(go));
        Assert.Equal(12, effect.ParticleCount);

        // Brings the total to 0.7 s, past the 0.5 s that the particles live.
        Step(0.4f);
        Assert.False(GameObject.Exists(go));
    }

    [Fact]
    public void Without_auto_destroy_the_object_stays_after_the_effect_ends()
    {
        var effect = MakeEffect(e => e.Lifetime = 0.2f);

        Step(1.5f);

        Assert.True(GameObject.Exists(effect.GameObject));
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_unless_the_effect_runs_on_real_time()
    {
        var scaled = MakeEffect(e => e.Lifetime = 0.2f);
        var unscaled = MakeEffect(e =>
        {
            e.Lifetime = 0.2f;
            e.UseUnscaledTime = true;
        });

        // Set after both effects have emitted, so only ageing is frozen. The 0.5 s that follow
        // outlast the 0.2 s lifetime, but only for the effect on real time.
        Time.TimeScale = 0f;
        Step(0.5f);

        // Neither effect sets BurstCount, so 20 is what the default gives.
        Assert.Equal(20, scaled.ParticleCount);
        Assert.Equal(0, unscaled.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_finish_stop_with_clear_removes_them_restart_emits_again()
    {
        var effect = MakeEffect(e =>
        {
            e.Emission = ParticleEmission.Stream;
            e.Rate = 60f;
            e.Loop = true;
            e.Lifetime = 1f;
        });
        // 0.5 s at 60 per second is about 30 particles, and none has reached its 1 s lifetime. The
        // range leaves room for rounding at frame borders.
        Step(0.5f);
        var live = effect.ParticleCount;
        Assert.InRange(live, 25, 32);

        effect.Stop();
        // The oldest particles are now about 0.7 s old, still under 1 s. An unchanged count
        // therefore shows both that emission ended and that Stop removed nothing.
        Step(0.2f);
        Assert.False(effect.IsPlaying);
        Assert.Equal(live, effect.ParticleCount);

        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);

        effect.Restart();
        // 0.25 s at 60 per second gives about 15 new particles, counted from the empty store.
        Step(0.25f);
        Assert.True(effect.IsPlaying);
        Assert.InRange(effect.ParticleCount, 12, 17);
    }

    [Fact]
    public void A_stream_emits_its_rate_for_its_duration_then_stops()
    {
        var effect = MakeEffect(e =>
        {
            e.Emission = ParticleEmission.Stream;
            e.Rate = 30f;
            e.Duration = 1f;
            e.Lifetime = 5f;
        });

        // Emission covers 1 s at 30 per second, about 30 particles. With a 5 s lifetime none has
        // died after 2 s, so the live count equals the total emitted.
        Step(2f);

        Assert.False(effect.IsPlaying);
        Assert.InRange(effect.ParticleCount, 29, 31);
    }

    [Fact]
    public void Particles_fade_from_start_to_end_colour_and_size()
    {
        var effect = MakeEffect(e =>
        {
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
            e.StartSize = 1f;
            e.EndSize = 0f;
        });

        // Halfway, red falls from 1 to 0.5, blue rises from 0 to 0.5 and alpha falls from 1 to
        // 0.5. Size at 0.75 is 1 + (0 - 1) * 0.75 = 0.25.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), effect.ColorAt(0.5f));
        Assert.Equal(0.25f, effect.SizeAt(0.75f), 5);
    }

    /// <summary>A burst's store holds just its own particles at first; a burst played again while they live keeps them all.</summary>
    [Theory]
    [InlineData(false, 0.1f, 16)] // played again before the first burst died
    [InlineData(true, 0.25f, 16)] // a looping burst's second burst
    [InlineData(true, 0.45f, 24)]
    public void Bursts_played_again_while_their_particles_live_keep_every_particle(bool loop, float after, int expected)
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 8;
            e.Lifetime = 1f;
            e.Duration = 0.2f;
            e.Loop = loop;
            e.SpeedRandomness = 0f;
        });
        Assert.Equal(8, effect.ParticleCount);
        if (!loop)
        {
            Step(after);
            effect.Play(); // live particles stay
        }
        else
        {
            // Looping bursts start at 0, 0.2 and 0.4 s. At 0.25 s two have fired (16 particles),
            // at 0.45 s three (24), and none is old enough to die.
            Step(after);
        }

        Assert.Equal(expected, effect.ParticleCount);
        // The count alone would not show that the entries are real: a blank one has Lifetime 0 and
        // fails here.
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Lifetime > 0f && p.Age < p.Lifetime));
    }

    /// <summary>Copies of a burst's template each fly their own particles, from their own place; the template has none.</summary>
    [Fact]
    public void Copies_of_an_effect_each_keep_their_own_particles()
    {
        var template = GameObject.CreateDetached("Sparks");
        var source = new ParticleEffect { BurstCount = 6, Lifetime = 1f, Duration = 0.1f };
        template.Attach(source);
        var left = GameObject.Instantiate(template, new System.Numerics.Vector3(-10f, 0f, 0f), System.Numerics.Quaternion.Identity).GetComponent<ParticleEffect>()!;
        var right = GameObject.Instantiate(template, new System.Numerics.Vector3(10f, 0f, 0f), System.Numerics.Quaternion.Identity).GetComponent<ParticleEffect>()!;
        Step(0.2f);

        Assert.Equal(0, source.ParticleCount);
        Assert.Equal(6, left.ParticleCount);
        Assert.Equal(6, right.ParticleCount);
        // The copies stand at x = -10 and x = 10, so a particle's sign of X tells whose it is
        // after 0.2 s of flight.
        Assert.All(left.Particles.ToArray(), p => Assert.True(p.Position.X < 0f));
        Assert.All(right.Particles.ToArray(), p => Assert.True(p.Position.X > 0f));
    }

    private static ParticleEffect MakeEffect(Action<ParticleEffect> configure)
    {
        var go = new GameObject("Fx");
        // The object is switched off before the component is added; otherwise the effect would
        // start with its default settings before configure has run.
        go.SetActive(false);
        var effect = go.AddComponent<ParticleEffect>();
        configure(effect);
        go.SetActive(true); // plays on enable
        return effect;
    }

    private static void Step(float seconds)
    {
        // Adding 1/60 repeatedly can end a hair below the target, which would run one frame too
        // many. The 1e-4 margin prevents that: Step(0.5f) ticks 30 times.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            GameLoop.Tick(Frame);
    }
}
