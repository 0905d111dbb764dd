/*
 * Plays clips on instantiated copies of a small template hierarchy and checks which objects the
 * values land on. Both tests build the template detached, give its Animator a controller, call
 * Instantiate twice and let the HeadlessHost advance the frames. A local Seen function then reads
 * a copy's members back as one tuple, so a value written to the wrong object shows up as a
 * mismatch. Each test ends by reading the template, which must still hold its starting values.
 */
using System.Numerics;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Animation;

/// <summary>
/// Setters for animated members are made once per class and member and then bound to each animator's own
/// components: every copy must move its own objects, never the template's or another copy's.
/// </summary>
public sealed class AnimatedMembersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The starting values matter: the closing template checks expect Glow and Level at 0, Lit
    /// false and an alpha of 1. Between them the members let curves drive a float, a bool, one
    /// channel of a colour and a field.
    /// </summary>
    public sealed class Tinted : Behaviour
    {
        public Color Tint { get; set; } = new(1f, 1f, 1f, 1f);

        public float Level { get; set; }

        public bool Lit { get; set; }

        public float Glow; // a plain field, set through reflection
    }

    /// <summary>
    /// Each curve holds one value over the whole looping second, so what a test reads depends on
    /// the state being played and not on the moment within it. An empty path means the object that
    /// carries the Animator, while "Body/Flame" walks down through child names.
    /// </summary>
    private static AnimationClip Constant(string name, params (string Path, string Property, float Value)[] curves)
    {
        var clip = new AnimationClip(name, 1f, true);
        foreach (var (path, property, value) in curves) clip.SetCurve(path, property, AnimationCurve.Constant(0f, 1f, value));
        return clip;
    }

    /// <summary>
    /// Copies that move between states play each state's clip on their own objects: fields, active flags and
    /// properties, with a second and third clip bound after the first and the first bound again when it returns.
    /// </summary>
    [Fact]
    public void CopiesMovingBetweenStatesEachPlayTheirStatesClipOnTheirOwnObjects()
    {
        // The clips overlap only in part: Hit has no Level curve, and Gone has none for Glow or
        // the flame. A member the new clip leaves out keeps its last value, and the expected
        // tuples below rely on that.
        var idle = Constant("Idle", ("Body", "Tinted.Glow", 1f), ("Body/Flame", "GameObject.Active", 0f), ("Body", "Tinted.Level", 5f));
        var hit = Constant("Hit", ("Body", "Tinted.Glow", 4f), ("Body/Flame", "GameObject.Active", 1f));
        var gone = Constant("Gone", ("Body", "Tinted.Level", 9f), ("", "Transform.LocalPosition.y", 2f));
        var controller = new AnimatorController();
        var layer = new AnimatorLayer();
        layer.States.Add(new AnimatorState("Idle", idle));
        layer.States.Add(new AnimatorState("Hit", hit));
        layer.States.Add(new AnimatorState("Gone", gone));
        controller.Layers.Add(layer);

        var template = GameObject.CreateDetached("Template");
        var body = GameObject.CreateDetached("Body");
        body.Transform.SetParentRaw(template.Transform);
        body.Attach(new Tinted());
        var flame = GameObject.CreateDetached("Flame");
        flame.Transform.SetParentRaw(body.Transform);
        var animator = new Animator();
        template.Attach(animator);
        // The controller has to be set before Instantiate, because the copies are never given one
        // themselves.
        animator.RuntimeAnimatorController = controller;

        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);
        (float Glow, bool Flame, float Level, float Y) Seen(GameObject go)
        {
            var b = go.Transform.Find("Body")!;
            var t = b.GameObject.GetComponent<Tinted>()!;
            return (t.Glow, b.Find("Flame")!.GameObject.ActiveSelf, t.Level, go.Transform.LocalPosition.Y);
        }

        _host.Step(2);
        Assert.Equal((1f, false, 5f, 0f), Seen(first));
        Assert.Equal((1f, false, 5f, 0f), Seen(second));

        // A null leaves that copy in its current state. For the first copy, Hit gives (4, true, 5,
        // 0) with Level left over from Idle, Gone changes only Level and Y to give (4, true, 9,
        // 2), and Idle then gives (1, false, 5, 2) because it has no curve to reset Y. The second
        // copy runs one row behind, so the two are in different states after each row.
        var steps = new (string? First, string? Second, (float, bool, float, float) SeenFirst, (float, bool, float, float) SeenSecond)[]
        {
            ("Hit", null, (4f, true, 5f, 0f), (1f, false, 5f, 0f)),
            ("Gone", "Hit", (4f, true, 9f, 2f), (4f, true, 5f, 0f)),
            ("Idle", "Gone", (1f, false, 5f, 2f), (4f, true, 9f, 2f)),
            ("Hit", "Idle", (4f, true, 5f, 2f), (1f, false, 5f, 2f)),
        };
        foreach (var (toFirst, toSecond, seenFirst, seenSecond) in steps)
        {
            if (toFirst != null) first.GetComponent<Animator>()!.Play(toFirst);
            if (toSecond != null) second.GetComponent<Animator>()!.Play(toSecond);
            _host.Step(2);
            Assert.Equal(seenFirst, Seen(first));
            Assert.Equal(seenSecond, Seen(second));
        }
        Assert.Equal((0f, true, 0f, 0f), Seen(template));
    }

    [Fact]
    public void EachCopyAnimatesItsOwnObjects()
    {
        var clip = new AnimationClip("Grow", 1f);
        clip.SetCurve("", "Transform.LocalPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("Body", "Transform.LocalScale.y", AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Body", "Tinted.Tint.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("Body", "Tinted.Level", AnimationCurve.Linear(0f, 0f, 1f, 100f));
        clip.SetCurve("Body", "Tinted.Lit", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Body", "Transform.LocalEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 80f));
        var controller = new AnimatorController();
        var layer = new AnimatorLayer();
        layer.States.Add(new AnimatorState("Grow", clip));
        controller.Layers.Add(layer);

        var template = GameObject.CreateDetached("Template");
        var body = GameObject.CreateDetached("Body");
        body.Transform.SetParentRaw(template.Transform);
        body.Attach(new Tinted());
        var animator = new Animator();
        template.Attach(animator);
        animator.RuntimeAnimatorController = controller;

        // The copies start half a second apart, so when they are read the first is about 0.75 s
        // into the clip and the second about 0.25 s.
        var first = GameObject.Instantiate(template);
        _host.RunFor(0.5f);
        var second = GameObject.Instantiate(template);
        _host.RunFor(0.25f);

        (float X, float Scale, float Alpha, float Level, bool Lit, float Yaw) Seen(GameObject go)
        {
            var b = go.Transform.Find("Body")!;
            var t = b.GameObject.GetComponent<Tinted>()!;
            // Yaw is rounded so that a tiny error in reading angles back cannot upset the exact
            // comparison with the template.
            return (go.Transform.LocalPosition.X, b.LocalScale.Y, t.Tint.A, t.Level, t.Lit, MathF.Round(b.LocalEulerAngles.Y, 3));
        }
        var a = Seen(first);
        var c = Seen(second);
        // The ranges leave room for time moving in whole frames. At t = 0.75 and 0.25, position
        // 10t is 7.5 and 2.5, scale 1 + 2t is 2.5 and 1.5, alpha 1 - t is 0.25 and 0.75, and yaw
        // 80t is 60 and 20.
        Assert.InRange(a.X, 7f, 8f);
        Assert.InRange(c.X, 2f, 3f);
        Assert.InRange(a.Scale, 2.4f, 2.6f);
        Assert.InRange(c.Scale, 1.4f, 1.6f);
        Assert.InRange(a.Alpha, 0.2f, 0.3f);
        Assert.InRange(c.Alpha, 0.7f, 0.8f);
        Assert.InRange(a.Level, 70f, 80f);
        Assert.InRange(c.Level, 20f, 30f);
        Assert.True(a.Lit);
        Assert.False(c.Lit);
        Assert.InRange(a.Yaw, 56f, 64f);
        Assert.InRange(c.Yaw, 16f, 24f);
        Assert.Equal((0f, 1f, 1f, 0f, false, 0f), Seen(template));
    }
}
