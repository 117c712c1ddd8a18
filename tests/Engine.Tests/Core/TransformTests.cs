/*
 * Checks the transform tree: reparenting with the world or the local pose kept, scale passed down
 * to children, and world poses that follow changes far above them. Each test creates a headless
 * host first and then builds its tree with Node. Expected positions come from Compose, which
 * multiplies the local poses as plain matrices, or from sums written out in the assertion, so the
 * transform is not checked against its own world arithmetic. The Near helpers allow for float
 * rounding.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Core;

public sealed class TransformTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);

    /// <summary>
    /// The parent is set before the pose, so position, rotation and scale are written as values
    /// local to that parent.
    /// </summary>
    private static Transform Node(string name, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent = null)
    {
        Transform t = new GameObject(name).transform;
        t.SetParent(parent, worldPositionStays: false);
        t.localPosition = position;
        t.localRotation = rotation;
        t.localScale = scale;
        return t;
    }

    /// <summary>The world matrix of a chain of local poses, root first, composed independently of the transform.</summary>
    private static Matrix4x4 Compose(params Transform[] chain)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        // System.Numerics transforms row vectors, so the leftmost matrix applies first. The loop
        // therefore runs from the leaf back to the root: for root and leaf, m is the leaf's matrix
        // times the root's, and within a node scale comes before rotation and rotation before
        // translation.
        for (int i = chain.Length - 1; i >= 0; i--)
        {
            Transform t = chain[i];
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        }

        return m;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what} expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute value of the dot
    /// product is compared: 1 means equal, whichever sign came back.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f, $"expected {expected}, got {actual}");

    public static TheoryData<string, Vector3, Quaternion, Vector3> Parents => new()
    {
        { "moved", new Vector3(3f, -2f, 5f), Quaternion.Identity, Vector3.One },
        { "turned", Vector3.Zero, Turned, Vector3.One },
        { "scaled evenly", new Vector3(1f, 1f, 1f), Quaternion.Identity, new Vector3(2f, 2f, 2f) },
        { "scaled unevenly", new Vector3(-1f, 0f, 2f), Quaternion.Identity, new Vector3(2f, 0.5f, 4f) },
        { "all three", new Vector3(4f, 1f, -3f), Turned, new Vector3(1.5f, 1.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked(string kind, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform parent = Node("parent", position, rotation, scale);
        Transform child = Node("child", new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f), Vector3.One);
        Vector3 worldPosition = child.position;
        Quaternion worldRotation = child.rotation;
        // A point one unit along the child's own X axis depends on its position, rotation and
        // scale together, so it shows errors that the separate checks could miss.
        Vector3 tip = child.TransformPoint(Vector3.UnitX);

        child.SetParent(parent, worldPositionStays: true);
        Assert.Same(parent, child.parent);
        Near(worldPosition, child.position, 1e-4f, kind);
        Near(worldRotation, child.rotation);
        Near(Vector3.One, child.lossyScale, 1e-3f, kind);
        if (scale.X == scale.Y && scale.Y == scale.Z)
        {
            // Under a parent scaled unevenly a turned child is skewed, which no local pose can undo; otherwise
            // every point of the child stays where it was.
            Near(tip, child.TransformPoint(Vector3.UnitX), 1e-3f, kind);
        }

        child.SetParent(null, worldPositionStays: true);
        Near(worldPosition, child.position, 1e-4f, kind);
        Near(Vector3.One, child.localScale, 1e-3f, kind);

        // Kept local: the child lands where its local pose puts it under the parent.
        Vector3 local = child.localPosition;
        // The child has just been detached, so its local pose equals its world pose. Attaching it
        // without keeping the world pose must leave those numbers untouched and let the parent
        // move the child.
        child.SetParent(parent, worldPositionStays: false);
        Assert.Equal(local, child.localPosition);
        Near(Vector3.Transform(local, Compose(parent)), child.position, 1e-3f, kind);
    }

    [Fact]
    public void Scale_multiplies_down_the_tree_and_moves_children_with_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform root = Node("root", new Vector3(1f, 0f, 0f), Quaternion.Identity, new Vector3(2f, 3f, 1f));
        Transform mid = Node("mid", new Vector3(0f, 1f, 0f), Quaternion.Identity, new Vector3(0.5f, 2f, 4f), root);
        Transform leaf = Node("leaf", new Vector3(1f, 1f, 1f), Quaternion.Identity, Vector3.One, mid);

        // Scales multiply per axis: 2 × 0.5 × 1 is 1, 3 × 2 × 1 is 6, and 1 × 4 × 1 is 4.
        Assert.Equal(new Vector3(1f, 6f, 4f), leaf.lossyScale);
        // The leaf's offset is scaled by mid and then by root, which gives (2, 9, 4). On Y, mid's
        // own offset of 1 plus the leaf's 1 × 2 makes 3, and root's scale of 3 makes that 9.
        Near(new Vector3(1f + (2f * 0.5f), 3f * (1f + 2f), 4f), leaf.position);

        root.localScale = Vector3.One;
        // With root's scale gone only mid still scales the leaf's offset, so the position becomes
        // (1.5, 3, 4). Nothing was set on the leaf itself.
        Near(new Vector3(1f + 0.5f, 1f + 2f, 4f), leaf.position);
        Assert.Equal(new Vector3(0.5f, 2f, 4f), leaf.lossyScale);
        Near(Vector3.Zero, leaf.InverseTransformPoint(leaf.position));
    }

    [Fact]
    public void A_deep_tree_follows_every_change_above_its_leaf()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var chain = new Transform[40];
        for (int i = 0; i < chain.Length; i++)
        {
            chain[i] = Node("n" + i, new Vector3(0.5f, 0.1f * i, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f), new Vector3(1.01f, 1.01f, 1.01f), i > 0 ? chain[i - 1] : null);
        }

        Transform leaf = chain[^1];
        Near(Vector3.Transform(Vector3.Zero, Compose(chain)), leaf.position, 1e-3f);

        // A change half-way up, read through the leaf only (any cached pose below must be dropped).
        int before = leaf.poseVersion;
        chain[20].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        Assert.NotEqual(before, leaf.poseVersion);
        Near(Vector3.Transform(Vector3.Zero, Compose(chain)), leaf.position, 1e-3f);

        chain[0].position = new Vector3(-10f, 4f, 2f);
        Near(Vector3.Transform(Vector3.Zero, Compose(chain)), leaf.position, 1e-3f);

        // A subtree moved elsewhere takes its world pose with it; a loop is refused.
        Vector3 world = leaf.position;
        chain[30].SetParent(chain[2], worldPositionStays: true);
        Near(world, leaf.position, 1e-3f);
        Assert.Same(chain[2], chain[30].parent);
        // The path to the root is now leaf, chain[30], chain[2], so chain[29] is no longer above
        // the leaf. Making the leaf the parent of chain[2] would close a loop through that same
        // path.
        Assert.True(leaf.IsChildOf(chain[2]) && !leaf.IsChildOf(chain[29]));
        Assert.Throws<InvalidOperationException>(() => chain[2].SetParent(leaf));
        Assert.Same(chain[0], leaf.root);
    }
}
