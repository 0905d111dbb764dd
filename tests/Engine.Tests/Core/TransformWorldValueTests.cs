using System.Numerics;

namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// World values are cached per transform and worked out again only when read after something above changed. Whatever
/// the order of writes, re-parentings, replacements and reads, a read must give exactly the bits of composing the
/// local values from the root down.
/// </summary>
public sealed class TransformWorldValueTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>The world values of a transform worked out from scratch, from its root down.</summary>
    private static (Matrix4x4 Matrix, Quaternion Rotation, Vector3 Scale) Composed(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent == null)
        {
            return (local, t.LocalRotation, t.LocalScale);
        }

        var above = Composed(t.Parent);
        return (local * above.Matrix, Quaternion.Normalize(above.Rotation * t.LocalRotation), above.Scale * t.LocalScale);
    }

    private static void SameBits(Transform t, string step)
    {
        var (matrix, rotation, scale) = Composed(t);
        Assert.True(matrix.Equals(t.LocalToWorldMatrix), $"{step}: {t.Name} matrix {t.LocalToWorldMatrix}, composed {matrix}");
        Assert.True(rotation.Equals(t.Rotation), $"{step}: {t.Name} rotation {t.Rotation}, composed {rotation}");
        Assert.True(scale.Equals(t.LossyScale), $"{step}: {t.Name} scale {t.LossyScale}, composed {scale}");
        Assert.True(matrix.Translation.Equals(t.Position), $"{step}: {t.Name} position {t.Position}, composed {matrix.Translation}");
    }

    public static TheoryData<int> Seeds => new() { 1, 7, 2024 };

    /// <summary>
    /// Seeded runs of writes through every setter, re-parentings (keeping the world pose or the local values),
    /// transforms replaced by a subclass and partial reads in random order; after each step a random handful is read
    /// and compared, at the end all of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void ReadsMatchTheComposedLocalValuesWhateverTheOrderOfWritesAndReads(int seed)
    {
        var rng = new Random(seed);
        var all = new List<Transform>();
        for (var i = 0; i < 14; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.LocalPosition = Point(rng);
            if (i > 0 && rng.Next(4) != 0)
            {
                t.SetParent(all[rng.Next(all.Count)], false);
            }

            all.Add(t);
        }

        for (var step = 0; step < 600; step++)
        {
            var i = rng.Next(all.Count);
            var t = all[i];
            var label = $"step {step}";
            switch (rng.Next(12))
            {
                case 0: t.LocalPosition = Point(rng); break;
                case 1: t.Position = Point(rng); break;
                case 2: t.LocalRotation = Turn(rng); break;
                case 3: t.Rotation = Turn(rng); break;
                case 4: t.LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 1f, 0.5f + (float)rng.NextDouble() * 2f); break;
                case 5: t.SetLocalPositionAndRotation(Point(rng), Turn(rng)); break;
                case 6: t.Rotate(new Vector3(0f, rng.Next(-90, 90), rng.Next(-10, 10))); break;
                case 7:
                {
                    var parent = all[rng.Next(all.Count)];
                    if (parent != t && !parent.IsChildOf(t))
                    {
                        t.SetParent(parent, rng.Next(2) == 0);
                    }

                    break;
                }

                case 8: t.SetParent(null, rng.Next(2) == 0); break;
                case 9:
                {
                    // A plain transform and a subclass take turns: the children move over to the new one.
                    var replaced = t is TransformTests.WideTransform ? (Transform)t.GameObject.AddComponent<TransformTests.WideTransform2>() : t.GameObject.AddComponent<TransformTests.WideTransform>();
                    all[i] = replaced;
                    break;
                }

                default:
                    _ = t.Position + t.Forward + t.LossyScale;
                    break;
            }

            for (var k = rng.Next(4); k > 0; k--)
            {
                SameBits(all[rng.Next(all.Count)], label);
            }
        }

        foreach (var t in all)
        {
            SameBits(t, "end");
        }
    }

    public static TheoryData<string> ReadOrders => new() { "grandchild read before", "grandchild never read" };

    /// <summary>
    /// A removed object stays where it was: after its removal at the end of the frame, its old parent and that one's
    /// parent move, and the removed child and the grandchild below it still read the world pose they had.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadOrders))]
    public void ARemovedChildKeepsItsWorldPoseWhenItsOldParentMoves(string order)
    {
        var root = new GameObject("root").Transform;
        var parent = new GameObject("parent").Transform;
        parent.SetParent(root, false);
        parent.LocalPosition = new Vector3(4f, 0f, 0f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(child, false);
        grandchild.LocalPosition = new Vector3(1f, 0f, 0f);
        // The parent turns after the child was placed: the child's pose depends on the parent's latest write.
        parent.LocalRotation = QuaternionX.Euler(0f, 90f, 0f);

        var childPose = Composed(child);
        var grandchildPose = Composed(grandchild);
        if (order == "grandchild read before")
        {
            _ = grandchild.Position;
        }

        // The child is read in the frame it is removed in, as a removed object usually is (by whoever removed it).
        _ = child.Rotation;
        GameObject.Destroy(child.GameObject);
        _host.Step();
        Assert.Null(child.Parent);
        parent.LocalPosition = new Vector3(-9f, 3f, 1f);
        root.Rotation = QuaternionX.Euler(0f, -45f, 0f);

        Assert.True(childPose.Matrix.Equals(child.LocalToWorldMatrix), $"child {child.LocalToWorldMatrix}, was {childPose.Matrix}");
        Assert.True(childPose.Rotation.Equals(child.Rotation), $"child {child.Rotation}, was {childPose.Rotation}");
        Assert.True(grandchildPose.Matrix.Equals(grandchild.LocalToWorldMatrix), $"grandchild {grandchild.LocalToWorldMatrix}, was {grandchildPose.Matrix}");

        // A write to the removed child moves what is below it.
        child.LocalPosition += Vector3.UnitY;
        SameBits(grandchild, "after a write to the removed child");
    }

    private static Vector3 Point(Random rng) =>
        new((float)(rng.NextDouble() * 20 - 10), (float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 20 - 10));

    private static Quaternion Turn(Random rng) =>
        QuaternionX.Euler((float)(rng.NextDouble() * 60 - 30), (float)(rng.NextDouble() * 360 - 180), (float)(rng.NextDouble() * 20 - 10));
}
