/*
 * Covers two small components: one destroys its object after a delay, the other passes an
 * animation event on to its listeners.
 */
using SquadForge.Core.Util;

namespace SquadForge.Game.Tests.Core.Util;

public class RelayTests
{
    [Fact]
    public void An_autodestroyer_removes_its_object_after_its_time_of_game_time()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.1f });
        var effect = new GameObject("effect");
        // The object stays inactive until _timer is set, so the component doesn't become active
        // with another delay.
        effect.SetActive(false);
        effect.AddComponent<ParticleSystemAutodestroyer>().Set("_timer", 1f);
        effect.SetActive(true);

        run.Host.RunFor(0.8f);
        Assert.False(effect.IsDestroyed);
        // Total 1.2 s, past the 1 s delay.
        run.Host.RunFor(0.4f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void An_animation_event_reaches_the_receiver_listeners()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var receiver = new GameObject("enemy").AddComponent<AnimationEventReciver>();
        int fired = 0;
        receiver.OnEventFired += () => fired++;

        // Calls the method by name, so its name is part of the contract.
        receiver.SendMessage(nameof(AnimationEventReciver.FireEvent));

        Assert.Equal(1, fired);
    }
}
