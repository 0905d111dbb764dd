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
        Assert.Equal(12, effect.ParticleCount);

        Step(0.3f);
        Assert.True(GameObject.Exists(go));
        Assert.Equal(12, effect.ParticleCount);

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

        Time.TimeScale = 0f;
        Step(0.5f);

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
        Step(0.5f);
        var live = effect.ParticleCount;
        Assert.InRange(live, 25, 32);

        effect.Stop();
        Step(0.2f);
        Assert.False(effect.IsPlaying);
        Assert.Equal(live, effect.ParticleCount);

        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);

        effect.Restart();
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

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), effect.ColorAt(0.5f));
        Assert.Equal(0.25f, effect.SizeAt(0.75f), 5);
    }

    private static ParticleEffect MakeEffect(Action<ParticleEffect> configure)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var effect = go.AddComponent<ParticleEffect>();
        configure(effect);
        go.SetActive(true); // plays on enable
        return effect;
    }

    private static void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            GameLoop.Tick(Frame);
    }
}
