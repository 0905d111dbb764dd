/*
 * Checks that an Animator keeps giving right results when something it may have looked up earlier
 * is changed, shared, broken or asked for in another way. Most tests build a one-state controller
 * with OneState, put it on a new object with Play and step the HeadlessHost, since clips are
 * sampled and transitions taken only as frames run. They then change a clip, controller, transform
 * or component between frames and check the state or values after the next step.
 */
using System.Numerics;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Animation;

/// <summary>
/// Animators look names, curves and setters up once and reuse them; what they play must follow a controller or
/// clip changed at run time, and a value that did not change must not move anything.
/// </summary>
public sealed class AnimatorReuseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A component whose animated property throws once it is told to.</summary>
    private sealed class Fragile : Behaviour
    {
        public bool Broken;
        private float _level;

        public float Level
        {
            get => _level;
            // The throw happens before the assignment, so a broken part keeps the last level it
            // was given.
            set => _level = Broken ? throw new InvalidOperationException("fragile") : value;
        }
    }

    /// <summary>
    /// The only state, "Main", is where the animator starts. It has no transitions, so it plays on
    /// until a test adds one.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip, params AnimatorParameter[] parameters)
    {
        var c = new AnimatorController { Name = "One" };
        c.Parameters.AddRange(parameters);
        var layer = new AnimatorLayer("Base");
        layer.States.Add(new AnimatorState("Main", clip));
        c.Layers.Add(layer);
        return c;
    }

    /// <summary>
    /// The controller is set before any frame runs, so a caller can still add components to the
    /// object before the first step.
    /// </summary>
    private static Animator Play(RuntimeAnimatorController controller, string name = "Thing")
    {
        var go = new GameObject(name);
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void A_curve_replaced_or_added_while_the_clip_plays_is_played_from_the_next_frame()
    {
        var clip = new AnimationClip("Move", 1f, true);
        clip.SetCurve("", "Transform.LocalPosition.x", AnimationCurve.Constant(0f, 1f, 3f));
        var animator = Play(OneState(clip));
        _host.Step(2);
        Assert.Equal(3f, animator.Transform.LocalPosition.X);

        // The same path and property as before, so this replaces the curve and X must read 7. The
        // scale curve that follows drives a member the clip did not touch until now, so it needs a
        // setter the animator has not used yet.
        clip.SetCurve("", "Transform.LocalPosition.x", AnimationCurve.Constant(0f, 1f, 7f));
        clip.SetCurve("", "Transform.LocalScale.y", AnimationCurve.Constant(0f, 1f, 2f));
        _host.Step();

        Assert.Equal(new Vector3(7f, 0f, 0f), animator.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 1f), animator.Transform.LocalScale);
    }

    [Fact]
    public void A_parameter_added_to_the_controller_later_is_known_to_animators_made_after_it()
    {
        var clip = new AnimationClip("Idle", 1f, true);
        var controller = OneState(clip, new AnimatorParameter("Speed", AnimatorParameterType.Float));
        // This animator runs a frame before the controller changes, so its set of parameters is
        // already made by then.
        var first = Play(controller, "First");
        _host.Step();

        controller.Parameters.Add(new AnimatorParameter("Go", AnimatorParameterType.Trigger));
        var gone = new AnimatorState("Gone");
        controller.Layers[0].States.Add(gone);
        // The transition goes onto the Main state that both animators are playing. Only the second
        // one has the "Go" parameter, so only there can the condition be met.
        controller.Layers[0].States[0].Transitions.Add(new AnimatorTransition("Gone", new AnimatorCondition("Go", AnimatorConditionMode.If)));
        var second = Play(controller, "Second");
        _host.Step();
        second.SetTrigger("Go");
        second.SetFloat("Speed", 2f);
        _host.Step();

        Assert.True(second.HasParameter("Go"));
        Assert.Equal("Gone", second.CurrentStateName);
        Assert.Equal(2f, second.GetFloat("Speed"));
        // the first animator was made before: it keeps its own parameters and never takes the new way out
        Assert.False(first.HasParameter("Go"));
        Assert.Equal("Main", first.CurrentStateName);
        Assert.Equal(0f, first.GetFloat("Speed"));
    }

    [Fact]
    public void Two_controllers_sharing_a_transition_each_find_their_own_destination()
    {
        // One transition object is placed in both controllers and names its destination. "End" is
        // state 1 in the first controller but state 3 in the second, where state 1 is "Middle". A
        // position remembered on the transition itself would therefore send one of the animators
        // to the wrong state.
        var shared = new AnimatorTransition("End", new AnimatorCondition("Go", AnimatorConditionMode.If));
        AnimatorController Make(string name, params string[] states)
        {
            var c = new AnimatorController { Name = name };
            c.Parameters.Add(new AnimatorParameter("Go", AnimatorParameterType.Bool));
            var layer = new AnimatorLayer("Base");
            foreach (var s in states) layer.States.Add(new AnimatorState(s));
            layer.States[0].Transitions.Add(shared);
            c.Layers.Add(layer);
            return c;
        }
        var a = Play(Make("A", "Start", "End"), "A");
        var b = Play(Make("B", "Start", "Middle", "Other", "End"), "B");
        a.SetBool("Go", true);
        b.SetBool("Go", true);
        _host.Step(2);

        Assert.Equal("End", a.CurrentStateName);
        Assert.Equal("End", b.CurrentStateName);
    }

    [Fact]
    public void A_held_value_leaves_the_transform_unmoved_but_still_wins_over_other_writers()
    {
        // With a length of zero and constant curves, each frame samples the same value, so nothing
        // should need writing once the pose is reached.
        var clip = new AnimationClip("Hold", 0f);
        clip.SetCurve("", "Transform.LocalPosition.y", AnimationCurve.Constant(0f, 0f, 2f));
        clip.SetCurve("", "Transform.LocalScale.x", AnimationCurve.Constant(0f, 0f, 0.5f));
        var animator = Play(OneState(clip));
        _host.Step(2);
        var t = animator.Transform;
        // The version is read after the pose has settled, so the five steps below must pass
        // without a single change to the transform.
        var version = t.Version;

        _host.Step(5);
        Assert.Equal(version, t.Version);

        // Another writer moves the object between frames. The next step must put Y back from 9 to
        // 2 and the X scale back to 0.5, while the X position of 1 stays because no curve drives
        // it.
        t.LocalPosition = new Vector3(1f, 9f, 0f);
        t.LocalScale = Vector3.One;
        _host.Step();
        Assert.Equal(new Vector3(1f, 2f, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 1f, 1f), t.LocalScale);
    }

    [Fact]
    public void An_animator_whose_property_throws_is_logged_and_the_ones_after_it_still_play()
    {
        var clip = new AnimationClip("Fill", 1f, true);
        clip.SetCurve("", "Fragile.Level", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var controller = OneState(clip);
        // The four animators share one clip and controller, and two neighbours in the middle are
        // broken later. That shows a failure is survived twice in a row and that the last animator
        // still gets its turn.
        var animators = Enumerable.Range(0, 4).Select(i => Play(controller, "A" + i)).ToList();
        var parts = animators.Select(a => a.GameObject.AddComponent<Fragile>()).ToList();
        _host.Step(2);
        parts[1].Broken = true;
        parts[2].Broken = true;
        // The host's error list keeps growing, so only the entries after this count belong to the
        // broken frame.
        var before = _host.Errors.Count;
        var levels = parts.Select(p => p.Level).ToList();

        _host.Step();

        var errors = _host.Errors.Skip(before).ToList();
        // The text up to the first space of each context is cut off, which leaves the object's
        // name and the failing step. The order matters too: A1 must be reported before A2.
        Assert.Equal(["A1 (Animator.animation)", "A2 (Animator.animation)"], errors.Select(e => e.Context![(e.Context!.IndexOf(' ') + 1)..]).ToArray());
        // The curve rises through its one-second loop and only a few frames have run, so a part
        // that still plays must read higher than before.
        Assert.True(parts[0].Level > levels[0]);
        Assert.True(parts[3].Level > levels[3]);
    }

    [Fact]
    public void A_parameter_is_found_by_its_name_whatever_string_carries_it()
    {
        var controller = OneState(new AnimationClip("Idle", 1f, true),
            new AnimatorParameter("Speed", AnimatorParameterType.Float), new AnimatorParameter("Aim", AnimatorParameterType.Float));
        var animator = Play(controller);
        _host.Step();

        // the same names in fresh strings, more of them than any short list of strings seen before holds
        for (var i = 0; i < 20; i++)
        {
            // A string built from characters is a different object from the literal with the same
            // text, so a lookup by reference alone would miss it.
            animator.SetFloat(new string("Speed".ToCharArray()), i);
            animator.SetFloat(i % 2 == 0 ? "Aim" : new string("Aim".ToCharArray()), -i);
            Assert.Equal(i, animator.GetFloat("Speed"));
            Assert.Equal(-i, animator.GetFloat(new string("Aim".ToCharArray())));
        }
        // Names are case-sensitive. Reading an unknown name gives 0, but setting through a null
        // name throws.
        Assert.False(animator.HasParameter("speed"));
        Assert.Equal(0f, animator.GetFloat("Missing"));
        Assert.Throws<ArgumentNullException>(() => animator.SetFloat(null!, 1f));
    }
}
