/*
 * Covers the callbacks that AnimatorEventLoader ties to animation clips, and the choice of mesh in
 * AnimatorSequencePlayer. A callback is found through the id stored in the clip event's
 * IntParameter.
 */
using SquadForge.Core.Pool;
using SquadForge.Engine.Animation;

namespace SquadForge.Game.Tests.Core.Pool;

public class AnimatorEventLoaderTests
{
    [Fact]
    public void Event_ids_count_up_from_the_lowest_integer_per_loader()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        AnimatorEventLoader first = AnimatorEventLoader.BuildBind(new GameObject("a").AddComponent<Animator>(), false);
        AnimatorEventLoader second = AnimatorEventLoader.BuildBind(new GameObject("b").AddComponent<Animator>(), false);

        Assert.Equal(int.MinValue, first.GetEventId());
        Assert.Equal(int.MinValue + 1, first.GetEventId());
        Assert.Equal(int.MinValue, second.GetEventId());
        // An animator that already has a loader gets the same one back.
        Assert.Same(first, AnimatorEventLoader.BuildBind(first.Animator!, true));
    }

    [Fact]
    public void An_added_event_runs_its_callback_until_its_id_is_removed()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        AnimatorEventLoader loader = AnimatorEventLoader.BuildBind(new GameObject("a").AddComponent<Animator>(), false);
        var clip = new AnimationClip("Attack", 2f);
        int calls = 0;

        loader.AddEvent(clip, 0.25f, () => calls++);
        AnimationEvent added = Assert.Single(clip.Events);
        // The time given to AddEvent is a fraction of the clip: 0.25 of 2 seconds is 0.5.
        Assert.Equal(0.5f, added.Time);
        Assert.Equal(AnimatorEventLoader.EventFunctionName, added.FunctionName);

        loader.DoEvent(added.IntParameter);
        // Removes only the callback, so the second DoEvent does nothing. The event stays on the
        // clip until RemoveClipEvent.
        loader.RemoveEventForEventId(added.IntParameter);
        loader.DoEvent(added.IntParameter);
        Assert.Equal(1, calls);
        Assert.Single(clip.Events);

        loader.RemoveClipEvent(clip);
        Assert.Empty(clip.Events);
    }

    [Theory]
    [InlineData(0.5f, 10, 4)]
    [InlineData(1.3f, 10, 9)]
    [InlineData(-0.2f, 10, 0)]
    [InlineData(1f, 10, 9)]
    [InlineData(0.99f, 3, 1)]
    public void A_mesh_sequence_shows_the_mesh_of_the_normalised_time(float time, int count, int expected)
    {
        // The results fit a time held within 0 to 1, multiplied by count - 1 and rounded down: 0.5
        // * 9 = 4.5 gives 4, 0.99 * 2 = 1.98 gives 1, and 1.3 stays on the last mesh, 9.
        Assert.Equal(expected, AnimatorSequencePlayer.IndexAt(time, count));
    }
}
