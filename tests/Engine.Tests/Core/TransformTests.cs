/*
 * Checks the transform hierarchy: conversion between local and world values, re-parenting, sibling
 * order, change counters and the replacement of a transform by a subclass. The tests build small
 * trees of GameObjects under a headless host and mostly read results straight after a write, since
 * poses follow without a frame being run. Only the removal of a destroyed object needs a Step.
 * Near compares computed vectors with a tolerance, while values that are merely carried over are
 * compared exactly.
 */
using System.Numerics;

namespace SquadForge.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rotations go through float trigonometry, so a quarter turn does not land exactly on an axis;
    /// a distance below 0.0001 counts as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowTheParentAndWritesMapBack()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = QuaternionX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), the quarter turn
        // about Y makes it (2, 0, 0), and the parent's position adds 10.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));

        child.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), which the turn about Y
        // leaves alone and the scale of 2 halves.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        parent.Position = Vector3.Zero;
        // The child keeps its local (0, 2, 0), so the moved parent gives it the world position (0,
        // 4, 0).
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseOrLocalValues()
    {
        var a = new GameObject("A").Transform;
        a.Position = new Vector3(5, 0, 0);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(1, 1, 1);

        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), b.Position);
        // Keeping the world position means taking the parent's off: 1 - 5 = -4 on X.
        Near(new Vector3(-4, 1, 1), b.LocalPosition);

        // With the flag false the local values stay, so the former local position becomes the
        // world position.
        b.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, 1, 1), b.Position);
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        b.SetParent(a);
        // Here b already hangs below a, so the call would close a loop; walks up to the root rely
        // on the hierarchy having none.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
    }

    [Fact]
    public void SiblingOrderFindAndLookAt()
    {
        var root = new GameObject("Root").Transform;
        var kids = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject($"K{i}").Transform;
            t.SetParent(root);
            return t;
        }).ToArray();
        // Moving K0 to the end shifts the others down, which leaves it at index 2.
        kids[0].SetAsLastSibling();
        Assert.Equal(["K1", "K2", "K0"], root.Children.Select(c => c.Name).ToArray());
        Assert.Equal(2, kids[0].GetSiblingIndex());
        kids[0].SetSiblingIndex(0);
        Assert.Same(kids[0], root.GetChild(0));
        var deep = new GameObject("Deep").Transform;
        deep.SetParent(kids[1]);
        Assert.Same(deep, root.Find("K1/Deep"));
        Assert.Null(root.Find("K1/Nope"));
        Assert.Same(root, deep.Root);

        var eye = new GameObject("Eye").Transform;
        eye.LookAt(new Vector3(0, 0, -5));
        // The target lies behind the default forward direction, so the eye makes a half turn while
        // its up direction must stay upright.
        Near(-Vector3.UnitZ, eye.Forward);
        Near(Vector3.UnitY, eye.Up);
    }

    [Fact]
    public void VersionGrowsOnOwnAndAncestorWrites()
    {
        var p = new GameObject("P").Transform;
        var c = new GameObject("C").Transform;
        c.SetParent(p);
        var v0 = c.Version;
        // Cleared after the re-parenting, so that only the writes below can set it again.
        c.HasChanged = false;
        _ = c.Position;
        Assert.Equal(v0, c.Version);
        Assert.False(c.HasChanged);
        p.Position = Vector3.One;
        Assert.True(c.Version > v0);
        Assert.True(c.HasChanged);
        var v1 = c.Version;
        // The child's pose is not read between the two parent writes, and the second must still
        // raise the version.
        p.Position = Vector3.One * 2;
        Assert.True(c.Version > v1);
        c.LocalRotation = QuaternionX.Euler(0, 10, 0);
        Assert.True(c.Version > v1);
    }

    [Fact]
    public void ATransformSubclassReplacesThePlainOneKeepingHierarchy()
    {
        var parent = new GameObject("Canvas").Transform;
        var go = new GameObject("Panel");
        go.Transform.SetParent(parent);
        var child = new GameObject("Label").Transform;
        child.SetParent(go.Transform);
        go.Transform.LocalPosition = new Vector3(3, 0, 0);

        // Adding a Transform subclass swaps out the object's transform. Parent, children and local
        // values move to the new one, and code holding the old reference has to fetch it again.
        var rect = go.AddComponent<WideTransform>();
        Assert.Same(rect, go.Transform);
        Assert.Same(parent, rect.Parent);
        Assert.Same(rect, child.Parent);
        Assert.Equal(new Vector3(3, 0, 0), rect.LocalPosition);
        Assert.Same(rect, go.GetComponent<Transform>());

        // The children follow moves of the new transform, also when their world values were read before.
        Near(new Vector3(3, 0, 0), child.Position);
        rect.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), child.Position);
        // A second swap, now from one subclass to another and after the child's position has been
        // read, must carry the child along too.
        go.AddComponent<WideTransform2>().LocalPosition = new Vector3(7, 0, 0);
        Near(new Vector3(7, 0, 0), child.Position);

        var made = GameObject.Create<WideTransform>("Direct", parent);
        Assert.IsType<WideTransform>(made.Transform);
        Assert.Same(parent, made.Transform.Parent);
    }

    /// <summary>A tree: root / mid / (tracked, other), tracked / below; and a second root. Each case names what it does
    /// and whether the tracked transform's world pose may have changed by it.</summary>
    public static TheoryData<string, bool> TrackedChanges => new()
    {
        { "own position", true },
        { "own local rotation", true },
        { "own scale", true },
        { "ancestor position", true },
        { "root rotation", true },
        { "re-parented to the other root", true },
        { "ancestor re-parented", true },
        { "child position", false },
        { "sibling position", false },
        { "other root position", false },
        { "reading world values", false },
        { "after its removal, the old parent moves", false },
        { "transform replaced, then moved", true },
        { "moved to the other root, the old parent moves", false },
        { "moved to the other root, the other root moves", true },
    };

    /// <summary>
    /// Both directions matter: a missed move would leave users of the count with an old pose, and a
    /// needless one would cost them work. Only growth is checked, not its amount.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackedChanges))]
    public void TrackedMoveCountGrowsExactlyWhenATrackedPoseMayChange(string change, bool grows)
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid").Transform;
        mid.SetParent(root);
        var tracked = new GameObject("tracked").Transform;
        tracked.SetParent(mid);
        var other = new GameObject("other").Transform;
        other.SetParent(mid);
        var below = new GameObject("below").Transform;
        below.SetParent(tracked);
        var second = new GameObject("second").Transform;
        tracked.TrackMoves();
        // Tracking is asked for twice, so every case also holds for a repeated request.
        tracked.TrackMoves();

        // the changes a case makes before the count is read
        var before = Transform.TrackedMoveCount;
        switch (change)
        {
            case "own position": tracked.Position = new Vector3(1, 2, 3); break;
            case "own local rotation": tracked.LocalRotation = QuaternionX.Euler(0, 30, 0); break;
            case "own scale": tracked.LocalScale = new Vector3(2, 2, 2); break;
            case "ancestor position": mid.LocalPosition = new Vector3(0, 1, 0); break;
            case "root rotation": root.Rotation = QuaternionX.Euler(0, 45, 0); break;
            // All transforms still sit at the origin, so the pose stays the same here; the count
            // must grow because it may have changed.
            case "re-parented to the other root": tracked.SetParent(second); break;
            case "ancestor re-parented": mid.SetParent(second, false); break;
            case "child position": below.LocalPosition = new Vector3(5, 0, 0); break;
            case "sibling position": other.LocalPosition = new Vector3(5, 0, 0); break;
            case "other root position": second.Position = new Vector3(9, 0, 0); break;
            case "reading world values": _ = tracked.Position + below.Position + tracked.LossyScale + tracked.Forward; break;
            case "after its removal, the old parent moves":
                // Destroy takes effect at the end of the frame, hence the step. The count is read
                // again afterwards, so the removal itself does not matter.
                GameObject.Destroy(tracked.GameObject);
                _host.Step();
                before = Transform.TrackedMoveCount;
                mid.Position = new Vector3(3, 0, 0);
                root.Position = new Vector3(3, 0, 0);
                break;
            case "transform replaced, then moved":
                // TrackMoves is not called on the replacement: tracking has to pass over to it
                // from the old transform.
                var replaced = tracked.GameObject.AddComponent<WideTransform>();
                before = Transform.TrackedMoveCount;
                replaced.Position = new Vector3(0, 0, 4);
                break;
            case "moved to the other root, the old parent moves":
                tracked.SetParent(second);
                before = Transform.TrackedMoveCount;
                mid.Position = new Vector3(3, 0, 0);
                root.Position = new Vector3(3, 0, 0);
                break;
            case "moved to the other root, the other root moves":
                tracked.SetParent(second);
                before = Transform.TrackedMoveCount;
                second.Position = new Vector3(3, 0, 0);
                break;
            // Without this, a misspelt case expecting no growth would pass without doing anything.
            default: throw new ArgumentException(change);
        }

        Assert.Equal(grows, Transform.TrackedMoveCount > before);
    }

    public sealed class WideTransform : Transform
    {
        public float width;
    }

    /// <summary>
    /// A second subclass lets tests replace an already replaced transform.
    /// </summary>
    public sealed class WideTransform2 : Transform
    {
        public float height;
    }
}
