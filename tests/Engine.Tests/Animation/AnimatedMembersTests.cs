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

    public sealed class Tinted : Behaviour
    {
        public Color Tint { get; set; } = new(1f, 1f, 1f, 1f);

        public float Level { get; set; }

        public bool Lit { get; set; }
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

        var first = GameObject.Instantiate(template);
        _host.RunFor(0.5f);
        var second = GameObject.Instantiate(template);
        _host.RunFor(0.25f);

        (float X, float Scale, float Alpha, float Level, bool Lit, float Yaw) Seen(GameObject go)
        {
            var b = go.Transform.Find("Body")!;
            var t = b.GameObject.GetComponent<Tinted>()!;
            return (go.Transform.LocalPosition.X, b.LocalScale.Y, t.Tint.A, t.Level, t.Lit, MathF.Round(b.LocalEulerAngles.Y, 3));
        }
        var a = Seen(first);
        var c = Seen(second);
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
