/*
 * Checks how transforms and objects behave as a tree: world placement worked out through parents,
 * moving between parents, activity inherited from ancestors, and cloning of a whole branch. Scenes
 * are built inside LambdaScene.Open, and the tests then change the objects directly, without
 * stepping a frame, so each effect must be visible as soon as the call returns. AssertClose
 * compares positions and scales that went through a rotation or a division.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class HierarchyTests
{
    [Fact]
    public void Writing_the_same_placement_again_is_kept_as_written_and_a_new_one_reaches_the_children()
    {
        SceneObject? holder = null, item = null;
        LambdaScene.Open(s =>
        {
            holder = s.CreateObject("Holder");
            item = s.CreateObject("Item", holder.Transform);
            item.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        Assert.Equal(new Vector3(1, 0, 0), item!.Transform.Position);
        holder!.Transform.LocalPosition = holder.Transform.LocalPosition;
        holder.Transform.LocalRotation = holder.Transform.LocalRotation;
        Assert.Equal(new Vector3(1, 0, 0), item.Transform.Position);
        // Equal but not the same bits: stored as written.
        holder.Transform.LocalPosition = new Vector3(-0f, 0, 0);
        Assert.True(float.IsNegative(holder.Transform.LocalPosition.X));
        holder.Transform.LocalPosition = new Vector3(0, 0, 2);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        // The item's local (1, 0, 0) is doubled by the holder's scale and moved by (0, 0, 2),
        // giving (2, 0, 2).
        Assert.Equal(new Vector3(2, 0, 2), item.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_to_keep_local_values()
    {
        SceneObject? item = null, holder = null;
        LambdaScene.Open(s =>
        {
            holder = s.CreateObject("Holder");
            holder.Transform.LocalPosition = new Vector3(10, 2, -3);
            holder.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            holder.Transform.LocalScale = new Vector3(2, 2, 2);
            item = s.CreateObject("Item");
            item.Transform.LocalPosition = new Vector3(1, 1, 1);
            item.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        });
        var worldRot = item!.Transform.Rotation;
        item.Transform.SetParent(holder!.Transform);
        AssertClose(new Vector3(1, 1, 1), item.Transform.Position);
        // A quaternion and its negation are the same rotation, so a dot product near either 1 or
        // -1 passes.
        Assert.True(Quaternion.Dot(worldRot, item.Transform.Rotation) is > 0.9999f or < -0.9999f);
        // Under a holder scaled by 2 the local scale must halve to keep the world size at 1.
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), item.Transform.LocalScale);
        Assert.Same(item.Transform, holder.Transform.LastChild);

        item.Transform.SetParent(null);
        AssertClose(new Vector3(1, 1, 1), item.Transform.Position);

        // The local (1, 1, 1) is now kept and the world position moves: scaled to (2, 2, 2),
        // turned to (2, 2, -2), then added to the holder's (10, 2, -3).
        item.Transform.SetParent(holder.Transform, keepWorld: false);
        AssertClose(new Vector3(1, 1, 1), item.Transform.LocalPosition);
        // Local (1,1,1) under a holder turned 90 degrees about y and scaled 2: x comes from z.
        AssertClose(new Vector3(12, 4, -5), item.Transform.Position);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        SceneObject? root = null, mid = null, leaf = null;
        LambdaScene.Open(s =>
        {
            root = s.CreateObject("Root");
            mid = s.CreateObject("Mid", root.Transform);
            leaf = s.CreateObject("Leaf", mid.Transform);
        });
        root!.SetActive(false);
        Assert.False(leaf!.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        // With mid off, switching the root back on is not enough; the leaf returns only when both
        // are on, though its own flag was never touched.
        mid!.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Cloning_copies_public_fields_remaps_inner_references_and_resets_private_state()
    {
        SceneObject? template = null, outside = null;
        var host = LambdaScene.Open(s =>
        {
            outside = s.CreateObject("Outside");
            template = s.CreateObject("Template");
            var child = s.CreateObject("Child", template.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            var w = template.AddComponent<Wired>();
            w.Speed = 7;
            // One reference points inside the template and one outside. In the clone the first
            // must lead to the clone's own child, the second still to the same outside object.
            w.Inner = child.Transform;
            w.Outer = outside.Transform;
            w.Children.Add(child);
            w.Bump();
        });
        var clone = host.Runtime.Instantiate(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var cw = clone.GetComponent<Wired>()!;
        var clonedChild = clone.Transform.GetChild(0);

        Assert.NotSame(template!.GetComponent<Wired>(), cw);
        Assert.Equal(7, cw.Speed);
        Assert.Same(clonedChild, cw.Inner);
        Assert.Same(outside!.Transform, cw.Outer);
        // The list is remapped entry by entry too: it holds one object, the cloned child and not
        // the template's.
        Assert.Same(clonedChild.Owner, Assert.Single(cw.Children));
        Assert.Equal(0, cw.PrivateCount);
        // The clone's root is placed at (5, 0, 0) and the child keeps its local (0, 1, 0).
        AssertClose(new Vector3(5, 1, 0), clonedChild.Position);
        Assert.Equal(1, template.GetComponent<Wired>()!.PrivateCount);
    }

    private sealed class Wired : Component
    {
        public float Speed;
        public Transform? Inner;
        public Transform? Outer;
        public List<SceneObject> Children = new();
        /// <summary>
        /// Private on purpose of the test: the template bumps it to 1 and the clone must start at
        /// 0. As a public field it would be copied like Speed.
        /// </summary>
        private int _count;
        public int PrivateCount => _count;
        public void Bump() => _count++;
    }

    /// <summary>
    /// The tolerance is needed because a quarter turn built from float sines and cosines does not
    /// come out exact.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
