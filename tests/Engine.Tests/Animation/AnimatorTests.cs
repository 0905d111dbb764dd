/*
 * Exercises the Animator's state machine, clip sampling, animation events, override controllers,
 * update modes and state behaviours. Most tests take the small soldier controller from the first
 * Soldier method and hand it to the second, which puts an Animator and a Receiver on a new object.
 * They set parameters or call Play, advance the HeadlessHost and then read the state, the position
 * or the recorded calls. The object's X position tells which clip is playing and how far it has
 * got. The looping-event test calls Update itself, so that it can choose the length of each step.
 */
using System.Numerics;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// This has to equal the time the host advances per frame, because expected frames and
    /// normalised times are worked out from it.
    /// </summary>
    private const float Dt = 1f / 45f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Counts the "Hit" and "DoEvent" calls an animation makes on its object.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Frame numbers are kept instead of a plain count, so a test can check when the event
        /// arrived as well as how often.
        /// </summary>
        public List<int> HitFrames { get; } = new();

        public List<int> EventIds { get; } = new();

        private void Hit() => HitFrames.Add(Time.FrameCount);

        private void DoEvent(int id) => EventIds.Add(id);
    }

    /// <summary>
    /// Animators work on their own copies of a state's behaviours, so the counts must be read from
    /// the instance GetBehaviour returns. ControllerContentTests also uses this class, and its JSON
    /// asset refers to it as "Counting", so a rename has to cover both.
    /// </summary>
    public sealed class Counting : StateMachineBehaviour
    {
        public int Enters;
        public int Updates;
        public int Exits;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exits++;
    }

    /// <summary>
    /// X runs in a straight line from x0 to x1, so a position can be turned back into a time: with
    /// 0 to 6 over 0.6 s, an X of 3 means halfway.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, float x0, float x1)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetCurve("", "Transform.LocalPosition.x", AnimationCurve.Linear(0f, x0, length, x1));
        return clip;
    }

    /// <summary>Idle (looping) goes to Fire on the trigger "Shoot"; Fire (0.6 s, "Hit" at 0.35) returns at its end.</summary>
    private static AnimatorController Soldier(out Counting fireBehaviour)
    {
        // Fire runs from 0 to 6 while Idle below holds X at -1, so the two can be told apart by
        // position. The event lands at 0.35 * 0.6 = 0.21 s.
        var fire = Clip("Fire", 0.6f, false, 0f, 6f);
        fire.AddEvent(new AnimationEvent(0.35f * 0.6f, "Hit"));
        var c = new AnimatorController { Name = "Soldier" };
        c.Parameters.Add(new AnimatorParameter("Shoot", AnimatorParameterType.Trigger));
        c.Parameters.Add(new AnimatorParameter("IsAlive", AnimatorParameterType.Bool) { DefaultBool = true });
        var layer = new AnimatorLayer("Base");
        var idle = new AnimatorState("Idle", Clip("Idle", 1f, true, -1f, -1f));
        idle.Transitions.Add(new AnimatorTransition("Fire", new AnimatorCondition("Shoot", AnimatorConditionMode.If)));
        var fireState = new AnimatorState("Fire", fire);
        // With no condition, the exit time alone decides: the state is left once the clip has
        // played through.
        fireState.Transitions.Add(new AnimatorTransition("Idle") { HasExitTime = true, ExitTime = 1f });
        fireBehaviour = new Counting();
        fireState.Behaviours.Add(fireBehaviour);
        layer.States.Add(idle);
        layer.States.Add(fireState);
        layer.States.Add(new AnimatorState("Dead"));
        // This transition applies whichever state is playing. It depends on IsAlive defaulting to
        // true, since otherwise the soldier would go straight to Dead.
        layer.AnyStateTransitions.Add(new AnimatorTransition("Dead", new AnimatorCondition("IsAlive", AnimatorConditionMode.IfNot)));
        c.Layers.Add(layer);
        c.Validate();
        return c;
    }

    /// <summary>
    /// The Receiver sits on the same object as the Animator, where the clip's events look for their
    /// methods by name.
    /// </summary>
    private static (Animator Animator, Receiver Receiver) Soldier(RuntimeAnimatorController controller)
    {
        var go = new GameObject("Soldier");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return (animator, receiver);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_is_used_up()
    {
        var (animator, _) = Soldier(Soldier(out _));
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("Shoot");
        // A trigger reads as true until a transition takes it, which happens during the next step.
        Assert.True(animator.GetBool("Shoot"));
        _host.Step();
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.False(animator.GetBool("Shoot"));
        // Long enough for the 0.6 s clip to end and the exit transition to be taken.
        _host.RunFor(0.7f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("IsAlive", false);
        _host.Step(3);
        Assert.Equal("Dead", animator.CurrentStateName);
    }

    [Fact]
    public void An_event_at_a_share_of_the_clip_fires_once_per_play_on_the_frame_that_passes_it()
    {
        var (animator, receiver) = Soldier(Soldier(out var behaviourTemplate));
        _host.Step();
        var plays = new List<int>();
        for (var play = 0; play < 2; play++)
        {
            animator.SetTrigger("Shoot");
            // The trigger is seen on the coming frame, hence the plus one. The full second that
            // follows lets Fire end and Idle return before the next play.
            plays.Add(Time.FrameCount + 1);
            _host.RunFor(1f);
        }
        // The state is entered at time 0 on the frame the trigger is seen, and each frame covers [t, t + dt).
        var offset = (int)MathF.Floor(0.35f * 0.6f / Dt);
        // The offset is floor(0.21 * 45) = 9. The tenth frame of the play covers 0.2 s to 0.222 s,
        // which is the span that holds 0.21.
        Assert.Equal(plays.Select(f => f + offset).ToArray(), receiver.HitFrames.ToArray());
        Assert.Equal(0, behaviourTemplate.Enters); // each animator works on its own copy
    }

    [Fact]
    public void Play_at_a_normalised_time_samples_there_on_the_next_update()
    {
        var (animator, _) = Soldier(Soldier(out _));
        _host.Step();
        // The frame after Play samples at the requested time without adding its own step, so the
        // normalised time is 0.5 and X is 3.
        animator.Play("Fire", 0, 0.5f);
        _host.Step();
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.CurrentNormalizedTime, 4);
        Assert.Equal(3f, animator.Transform.LocalPosition.X, 3);
        // Starting right at the exit time must still show the clip's last value, X = 6, on that
        // frame.
        animator.Play("Fire", 0, 1f);
        _host.Step();
        Assert.Equal(6f, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void An_override_controller_swaps_clips_by_slot_name_for_one_animator_only()
    {
        var controller = Soldier(out _);
        var swapped = new AnimatorOverrideController(controller) { ["Fire"] = Clip("Rifle", 0.6f, false, 10f, 16f) };
        // An override can wrap another override. Idle is swapped by the outer one and Fire by the
        // inner one, so the rifle soldier needs both levels to be followed.
        var twice = new AnimatorOverrideController(swapped) { ["Idle"] = Clip("RifleIdle", 1f, true, 20f, 20f) };
        var (rifle, _) = Soldier(twice);
        var (plain, _) = Soldier(controller);
        _host.Step();
        Assert.Equal(20f, rifle.Transform.LocalPosition.X);
        Assert.Equal(-1f, plain.Transform.LocalPosition.X);
        rifle.SetTrigger("Shoot");
        plain.SetTrigger("Shoot");
        _host.Step();
        Assert.InRange(rifle.Transform.LocalPosition.X, 10f, 11f);
        Assert.InRange(plain.Transform.LocalPosition.X, 0f, 1f);
        // The outer controller lists the clips after both swaps, in the order of the slots they
        // fill.
        Assert.Equal(["RifleIdle", "Rifle"], twice.AnimationClips.Select(c => c.Name));
    }

    [Fact]
    public void Unscaled_animators_run_while_the_game_is_paused()
    {
        var (scaled, _) = Soldier(Soldier(out _));
        var (unscaled, _) = Soldier(Soldier(out _));
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        _host.Step();
        Time.TimeScale = 0f;
        scaled.Play("Fire", 0, 0f);
        unscaled.Play("Fire", 0, 0f);
        _host.Step(10);
        Assert.Equal(0f, scaled.CurrentNormalizedTime);
        // The first of the ten frames samples at the start and the other nine advance, which gives
        // 9 / 45 / 0.6, or about 0.333. The scaled animator gets steps of zero and stays at 0.
        Assert.Equal(9 * Dt / 0.6f, unscaled.CurrentNormalizedTime, 3);
    }

    /// <summary>Update lengths in seconds: short steps, one that passes three loops, steps that land on event times.</summary>
    public static TheoryData<float[]> LoopSteps() => new()
    {
        { Enumerable.Repeat(Dt, 120).ToArray() },
        { [0.05f, 1.3f, 0.01f, 0.45f] },
        { [0.1f, 0.3f, 0.1f, 0.5f, 0.5f, 0.1f] },
        { [0.1f, 0f, 0.3f, 0f, 0.001f, 0.499f] },
    };

    /// <summary>
    /// A looping clip's events fire once per loop in time order, also when one update passes several loops; an
    /// update covers [time, time + step), so an event right at its end waits for the next one.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopSteps))]
    public void Events_of_a_looping_clip_fire_once_per_loop_in_time_order(float[] steps)
    {
        const float length = 0.5f;
        var clip = Clip("Walk", length, true, 0f, 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "DoEvent") { IntParameter = 1 });
        clip.AddEvent(new AnimationEvent(0.4f, "DoEvent") { IntParameter = 2 });
        var c = new AnimatorController { Name = "Walker" };
        var layer = new AnimatorLayer("Base");
        layer.States.Add(new AnimatorState("Walk", clip));
        c.Layers.Add(layer);
        c.Validate();
        var (animator, receiver) = Soldier(c);
        var expected = new List<int>();
        double time = 0;
        // Enters the state with an empty step, so the first real step starts at time 0 and no
        // event has been passed yet.
        animator.Update(0f);
        foreach (var step in steps)
        {
            // With steps of 0.05 and then 1.3, the second update covers 0.05 s to 1.35 s. It
            // passes events at 0.1, 0.4, 0.6, 0.9 and 1.1, so the ids 1, 2, 1, 2, 1 are expected
            // from that single call. A step of zero covers nothing and adds no id.
            var end = time + step;
            // every event time of every loop in [time, end), in time order
            for (var k = 0; k * length < end; k++)
            {
                foreach (var (at, id) in new[] { (0.1f, 1), (0.4f, 2) })
                {
                    var t = k * (double)length + at;
                    if (t >= time && t < end) expected.Add(id);
                }
            }
            animator.Update(step);
            time = end;
        }
        Assert.Equal(expected, receiver.EventIds);
        // Without this, a run in which neither side saw an event would pass.
        Assert.NotEmpty(expected);
    }

    [Fact]
    public void Events_added_at_run_time_to_a_copied_clip_stay_private_and_carry_their_id()
    {
        var controller = Soldier(out _);
        var (animator, receiver) = Soldier(controller);
        var copy = controller.AnimationClips.Single(c => c.Name == "Fire").Clone();
        // The event goes on the clone, halfway through at 0.3 s. The extreme value shows that the
        // id arrives unchanged as a whole number.
        copy.AddEvent(new AnimationEvent(copy.Length * 0.5f, "DoEvent") { IntParameter = int.MinValue });
        animator.RuntimeAnimatorController = new AnimatorOverrideController(controller) { ["Fire"] = copy };
        // This soldier is made after the override and uses the plain controller, so it must get
        // the usual Hit once and no DoEvent.
        var (other, otherReceiver) = Soldier(controller);
        _host.Step();
        animator.SetTrigger("Shoot");
        other.SetTrigger("Shoot");
        _host.RunFor(0.7f);
        Assert.Equal([int.MinValue], receiver.EventIds);
        Assert.Empty(otherReceiver.EventIds);
        Assert.Single(otherReceiver.HitFrames);
    }

    [Fact]
    public void State_behaviours_hear_enter_update_and_exit_and_rebind_starts_over()
    {
        var (animator, _) = Soldier(Soldier(out _));
        _host.Step();
        animator.SetTrigger("Shoot");
        _host.Step(3);
        var own = animator.GetBehaviour<Counting>()!;
        // The frame that enters the state also updates it, so three steps give one enter and three
        // updates.
        Assert.Equal((1, 3, 0), (own.Enters, own.Updates, own.Exits));
        _host.RunFor(1f);
        Assert.Equal((1, 1), (own.Enters, own.Exits));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        animator.SetBool("IsAlive", false);
        // Rebind puts parameters back to their defaults. If IsAlive stayed false, the next step
        // would lead to Dead instead of Idle.
        animator.Rebind();
        Assert.True(animator.GetBool("IsAlive"));
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_fade_clip_can_hide_its_own_panel()
    {
        var panel = new GameObject("Toast");
        var fade = new AnimationClip("Fade", 0.5f);
        // The infinite tangent turns the curve into a step: it stays at 1 until the second key at
        // 0.5 s and then drops to 0. A sloping curve would pass through values in between, and the
        // panel could vanish early.
        fade.SetCurve("", "GameObject.Active", new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        var c = new AnimatorController();
        c.Parameters.Add(new AnimatorParameter("Fade", AnimatorParameterType.Trigger));
        var layer = new AnimatorLayer();
        var shown = new AnimatorState("Shown");
        shown.Transitions.Add(new AnimatorTransition("Fade", new AnimatorCondition("Fade", AnimatorConditionMode.If)));
        layer.States.Add(shown);
        layer.States.Add(new AnimatorState("Fade", fade));
        c.Layers.Add(layer);
        var animator = panel.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        animator.SetTrigger("Fade");
        // At 0.4 s the panel must still be shown. Another 0.2 s passes the key at 0.5 s, where the
        // clip switches off the object that carries its own Animator.
        _host.RunFor(0.4f);
        Assert.True(panel.ActiveSelf);
        _host.RunFor(0.2f);
        Assert.False(panel.ActiveSelf);
    }
}
