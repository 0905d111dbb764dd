/*
 * Checks how an Animator drives real transforms and parameters, by stepping a HeadlessHost and
 * reading the scene objects after each step. The expected values come from evaluating the same
 * curves at a time the test sums up from Time.FrameDeltaTime, or from constant curves whose value
 * tells which clip wrote it. The tests cover several channels on one transform, many clips on one
 * animator, two layers with changes in play, and parameters named by number. Each test builds its
 * own controller and objects, and Dispose ends the host.
 */
using System.Numerics;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Animation;

/// <summary>
/// An animated transform channel must end each frame exactly where reading the transform, replacing that one
/// channel and writing it back would leave it, curve after curve in clip order, and a parameter named by number
/// must act exactly as one named by text.
/// </summary>
public sealed class TransformChannelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string[]> Channels() => new()
    {
        { ["Transform.LocalPosition.y"] },
        { ["Transform.LocalScale.z", "Transform.LocalPosition.x"] },
        { ["Transform.LocalEulerAngles.x"] },
        // two angle channels of one transform: the second reads what the first wrote
        { ["Transform.LocalPosition.y", "Transform.LocalEulerAngles.x", "Transform.LocalEulerAngles.z"] },
    };

    /// <summary>
    /// Sets one channel by reading the whole vector, changing one component and writing it back.
    /// The last letter gives the index, so 'z' - 'x' is 2. Angles are read from the transform on
    /// each call, which lets a second angle channel see what the first one left.
    /// </summary>
    private static void Write(Transform t, string property, float v)
    {
        var index = property[^1] - 'x';
        if (property.Contains("Position", StringComparison.Ordinal))
        {
            var p = t.LocalPosition;
            p[index] = v;
            t.LocalPosition = p;
        }
        else if (property.Contains("Scale", StringComparison.Ordinal))
        {
            var s = t.LocalScale;
            s[index] = v;
            t.LocalScale = s;
        }
        else
        {
            var a = t.LocalEulerAngles;
            a[index] = v;
            t.LocalEulerAngles = a;
        }
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_frame_ends_where_a_plain_read_and_write_of_each_channel_ends(string[] properties)
    {
        var clip = new AnimationClip("Sway", 0.4f, true);
        var curves = new List<AnimationCurve>();
        for (var i = 0; i < properties.Length; i++)
        {
            // The first and last keys are equal, so the loop has no jump, and i sets the channels
            // apart: 3, 14, 3 for the first and 4, 13, 4 for the second. Values landing on the
            // wrong channel would therefore show.
            var curve = new AnimationCurve(new Keyframe(0f, 3f + i), new Keyframe(0.2f, 14f - i), new Keyframe(0.4f, 3f + i));
            curves.Add(curve);
            clip.SetCurve("Body", properties[i], curve);
        }
        var c = new AnimatorController { Name = "Sway" };
        var layer = new AnimatorLayer("Base");
        layer.States.Add(new AnimatorState("Sway", clip));
        c.Layers.Add(layer);

        var go = new GameObject("Enemy");
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        // All three angles start away from zero, so a channel that failed to keep the other two
        // would be noticed.
        body.Transform.LocalEulerAngles = new Vector3(10f, 33f, 5f);
        var twin = new GameObject("Twin").Transform;
        // The twin takes the rotation itself and not the angles, so both start from the same
        // quaternion without a conversion between them.
        twin.LocalRotation = body.Transform.LocalRotation;
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;

        double time = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            _host.Step();
            // The sum is kept in double and cut to float only after wrapping, as rounding at
            // another point could move the sampled time and break the exact comparisons below.
            time += Time.FrameDeltaTime;
            var t = (float)(time % clip.Length);
            // The channels are written in the order the curves were added to the clip; with two
            // angle channels another order could end in another rotation.
            for (var i = 0; i < properties.Length; i++) Write(twin, properties[i], curves[i].Evaluate(t));
            Assert.Equal(twin.LocalPosition, body.Transform.LocalPosition);
            Assert.Equal(twin.LocalScale, body.Transform.LocalScale);
            Assert.Equal(twin.LocalRotation, body.Transform.LocalRotation);
        }
    }

    [Fact]
    public void Each_of_many_clips_keeps_the_objects_it_first_bound_when_it_plays_again()
    {
        // more clips than the animator first makes room for, each moving a child of its own
        const int clips = 9;
        var c = new AnimatorController { Name = "Many" };
        var layer = new AnimatorLayer("Base");
        c.Layers.Add(layer);
        var go = new GameObject("Soldier");
        var parts = new Transform[clips];
        for (var k = 0; k < clips; k++)
        {
            var clip = new AnimationClip("Clip" + k, 1f, true);
            // Each clip holds its own constant, 10 + k, so the height of a part tells which clip
            // moved it.
            clip.SetCurve("Part" + k, "Transform.LocalPosition.y", AnimationCurve.Constant(0f, 1f, 10f + k));
            layer.States.Add(new AnimatorState("State" + k, clip));
            parts[k] = new GameObject("Part" + k).Transform;
            parts[k].SetParent(go.Transform, false);
        }
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        _host.Step();

        for (var round = 0; round < 3; round++)
        {
            for (var k = 0; k < clips; k++)
            {
                // The explicit start time 0 restarts the state even when it is the one already
                // playing.
                animator.Play("State" + k, 0, 0f);
                _host.Step();
                Assert.Equal(10f + k, parts[k].LocalPosition.Y);
                // Cleared so that the height seen in the next round must have been written again.
                // From the second round on, the path "Part" + k no longer matches any child, so
                // only the kept object can be moved.
                parts[k].LocalPosition = Vector3.Zero;
                // a clip played before keeps the object it found then: renamed, it is still the one moved
                if (round == 0) parts[k].GameObject.Name = "Moved" + k;
            }
        }
        // Each part was cleared right after its own clip played, so a height left here would mean
        // that a later clip had moved it as well.
        Assert.All(parts, p => Assert.Equal(Vector3.Zero, p.LocalPosition));
    }

    [Fact]
    public void Two_layers_each_keep_their_clip_and_follow_a_curve_replaced_or_a_state_changed_in_play()
    {
        var bob = new AnimationClip("Bob", 1f, true);
        bob.SetCurve("Body", "Transform.LocalPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var lean = new AnimationClip("Lean", 1f, true);
        lean.SetCurve("Body", "Transform.LocalScale.x", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        var wide = new AnimationClip("Wide", 1f, true);
        wide.SetCurve("Body", "Transform.LocalScale.z", AnimationCurve.Constant(0f, 1f, 3f));
        var c = new AnimatorController { Name = "Layers" };
        var baseLayer = new AnimatorLayer("Base");
        baseLayer.States.Add(new AnimatorState("Bob", bob));
        var upper = new AnimatorLayer("Upper");
        upper.States.Add(new AnimatorState("Lean", lean));
        upper.States.Add(new AnimatorState("Wide", wide));
        c.Layers.Add(baseLayer);
        c.Layers.Add(upper);
        var go = new GameObject("Soldier");
        var body = new GameObject("Body").Transform;
        body.SetParent(go.Transform, false);
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;

        double time = 0;
        // Keeps the test's clock in step with the host; calling _host.Step directly in this test
        // would leave the expected values behind.
        void Frame()
        {
            _host.Step();
            time += Time.FrameDeltaTime;
        }
        // Looks the curve up in the clip on each call, so it follows one that has been replaced.
        float At(AnimationClip clip, string property) => clip.Curves.First(k => k.Property == property).Curve.Evaluate((float)(time % clip.Length));

        for (var f = 0; f < 10; f++) Frame();
        Assert.Equal(At(bob, "Transform.LocalPosition.y"), body.LocalPosition.Y);
        Assert.Equal(At(lean, "Transform.LocalScale.x"), body.LocalScale.X);

        // Replaces the curve of a clip that is playing. The old one stays between 1 and 2, so a
        // reading of 5 can only come from the new curve.
        lean.SetCurve("Body", "Transform.LocalScale.x", AnimationCurve.Constant(0f, 1f, 5f));
        Frame();
        Assert.Equal(5f, body.LocalScale.X);
        Assert.Equal(At(bob, "Transform.LocalPosition.y"), body.LocalPosition.Y);

        // a third clip on the upper layer, then back to the second: each plays its own curves
        animator.Play("Wide", 1);
        Frame();
        Assert.Equal(3f, body.LocalScale.Z);
        // Puts back the 3 that Wide left in z. Afterwards x must be 5 because Lean writes it, and
        // z must stay 1 because Wide no longer does.
        body.LocalScale = Vector3.One;
        animator.Play("Lean", 1, 0f);
        Frame();
        Assert.Equal(5f, body.LocalScale.X);
        Assert.Equal(1f, body.LocalScale.Z);
        // The base layer has run on through both plays on the upper layer, so its time still
        // matches the full sum.
        Assert.Equal(At(bob, "Transform.LocalPosition.y"), body.LocalPosition.Y);
    }

    [Fact]
    public void A_parameter_named_by_number_moves_the_animator_as_its_name_does()
    {
        var c = new AnimatorController { Name = "Walk" };
        c.Parameters.Add(new AnimatorParameter("IsRunning", AnimatorParameterType.Bool));
        c.Parameters.Add(new AnimatorParameter("Speed", AnimatorParameterType.Float));
        var layer = new AnimatorLayer("Base");
        var idle = new AnimatorState("Idle");
        idle.Transitions.Add(new AnimatorTransition("Run", new AnimatorCondition("IsRunning", AnimatorConditionMode.If)));
        var run = new AnimatorState("Run");
        run.Transitions.Add(new AnimatorTransition("Idle", new AnimatorCondition("IsRunning", AnimatorConditionMode.IfNot)));
        layer.States.Add(idle);
        layer.States.Add(run);
        c.Layers.Add(layer);
        var animator = new GameObject("Walker").AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        var running = Animator.ParameterId("IsRunning");
        Assert.Equal(running, Animator.ParameterId("IsRunning"));

        // The first step runs with IsRunning false and so leaves the animator in Idle; the change
        // is then due to the number alone.
        _host.Step();
        animator.SetBool(running, true);
        _host.Step();
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.GetBool("IsRunning"));
        // Now set by name and read by number, the reverse of the pair above, to show that both
        // reach one value.
        animator.SetBool("IsRunning", false);
        Assert.False(animator.GetBool(running));
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        // a number for a name the controller lacks, or for a parameter of another kind, warns as the name would
        animator.SetBool(Animator.ParameterId("Missing"), true);
        animator.SetBool(Animator.ParameterId("Speed"), true);
        Assert.Contains(_host.LogEntries, e => e.Message.Contains("\"Missing\" does not exist", StringComparison.Ordinal));
        Assert.Contains(_host.LogEntries, e => e.Message.Contains("\"Speed\" is a Float", StringComparison.Ordinal));
        // The refused SetBool must not have stored a 1 in the Float parameter.
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }
}
