/*
 * Checks that objects and components of a closed scene are reused by later scenes without carrying
 * anything over. Each test registers builders with a HeadlessHost, opens one scene, then calls
 * Load and steps a frame, because the old scene is closed and the next one built during that step.
 * References kept from the builders let the assertions compare object identity across scenes.
 * State, physics behaviour and the bookkeeping of the closed scene are covered in turn.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class RecyclingTests
{
    [Fact]
    public void Objects_of_a_closed_scene_come_back_in_the_next_build_as_good_as_new()
    {
        var host = new HeadlessHost();
        var old = new List<SceneObject>();
        host.Register(new LambdaScene("A", s =>
        {
            for (var i = 0; i < 20; i++)
            {
                // Every property set here differs from what a new object should have, and scene B
                // sets none of them, so anything not reset on reuse shows up in the assertions.
                var o = s.CreateObject("Old " + i);
                o.Tag = "Player";
                o.Layer = 7;
                o.Transform.LocalPosition = new Vector3(i, 2, 3);
                o.Transform.LocalScale = new Vector3(4);
                s.CreateObject("Child", o.Transform);
                var r = o.AddComponent<MeshRenderer>();
                r.CastShadow = true;
                r.Tint = Color.Black;
                var c = o.AddComponent<BoxCollider>();
                c.IsTrigger = true;
                c.Size = new Vector3(9);
                o.SetActive(false);
                old.Add(o);
            }
        }));
        var fresh = new List<SceneObject>();
        host.Register(new LambdaScene("B", s =>
        {
            for (var i = 0; i < 20; i++)
            {
                var o = s.CreateObject("New " + i);
                o.AddComponent<MeshRenderer>();
                o.AddComponent<BoxCollider>();
                fresh.Add(o);
            }
        }));
        host.Open("A");
        host.Runtime.Scenes.Load("B");
        // B is built during this step; until then the fresh list is empty.
        host.Step();

        Assert.Contains(fresh, o => old.Contains(o)); // the closed scene's objects were reused
        Assert.All(fresh, o =>
        {
            Assert.Equal("Untagged", o.Tag);
            Assert.Equal(0, o.Layer);
            Assert.True(o.ActiveInHierarchy && !o.IsDestroyed);
            Assert.Equal(Vector3.Zero, o.Transform.Position);
            Assert.Equal(Vector3.One, o.Transform.LocalScale);
            Assert.Equal(0, o.Transform.ChildCount);
            Assert.Null(o.Transform.Parent);
            // Exactly the two components B added: one left over from the object's earlier use
            // would raise the count.
            Assert.Equal(2, o.Components.Count);
            var r = o.GetComponent<MeshRenderer>()!;
            Assert.False(r.CastShadow);
            Assert.Equal(Color.White, r.Tint);
            Assert.Null(r.Material);
            var c = o.GetComponent<BoxCollider>()!;
            Assert.False(c.IsTrigger);
            Assert.Equal(Vector3.One, c.Size);
            Assert.True(c.Enabled && !c.Destroyed);
        });
        // The old objects that were not needed again still read as destroyed.
        Assert.All(old.Where(o => !fresh.Contains(o) && o.Name.StartsWith("Old")), o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void A_reused_collider_takes_part_in_physics_like_a_new_one()
    {
        var host = new HeadlessHost();
        host.Register(new LambdaScene("A", s =>
        {
            // Blocking is set here and never in B, so a reused collider that kept it would act as
            // a wall instead of a plain volume.
            for (var i = 0; i < 5; i++) s.CreateObject("Wall").AddComponent<BoxCollider>().Blocking = true;
        }));
        Recorder? volume = null;
        host.Register(new LambdaScene("B", s =>
        {
            var m = s.CreateObject("Mover");
            m.AddComponent<SphereCollider>().Radius = 0.25f;
            m.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 5);
            var v = s.CreateObject("Volume");
            v.Transform.LocalPosition = new Vector3(0, 0, 2);
            v.AddComponent<BoxCollider>().IsTrigger = true;
            volume = v.AddComponent<Recorder>();
        }));
        host.Open("A");
        // Lets the walls go through physics steps before they are closed, so their colliders are
        // recycled after real use.
        host.StepFrames(3);
        host.Runtime.Scenes.Load("B");
        host.Step();
        // The mover covers 6 units and passes the volume, which it touches from z = 1.25 to 2.75.
        // Counts of exactly one also rule out a collider that is registered twice.
        host.StepSeconds(1.2, 0.02f);
        Assert.Equal(1, volume!.Count("enter Mover"));
        Assert.Equal(1, volume.Count("exit Mover"));
    }

    [Fact]
    public void A_closed_scene_held_on_to_lists_none_of_the_objects_later_scenes_reuse()
    {
        var host = new HeadlessHost();
        Scene? first = null;
        var built = 0;
        ISceneBuilder Builder(string name) => new LambdaScene(name, s =>
        {
            // Only the first scene built is kept, while the counter rises for every build of
            // either name.
            first ??= s;
            built++;
            for (var i = 0; i < 30; i++)
            {
                var o = s.CreateObject("Piece " + i);
                s.CreateObject("Child", o.Transform).AddComponent<MeshRenderer>();
                o.AddComponent<BoxCollider>();
            }
        });
        host.Register(Builder("A"));
        host.Register(Builder("B"));
        host.Open("A");
        // Loads B, A, B, A, B, A. With the opening of A that makes seven builds, and the live
        // scene is again named A but is a different instance from the first.
        for (var i = 0; i < 6; i++)
        {
            host.Runtime.Scenes.Load(i % 2 == 0 ? "B" : "A");
            host.Step();
        }

        Assert.Equal(7, built);
        var live = host.Scene!;
        Assert.NotSame(first, live);
        // Its objects now make up the live scene; listing them would keep every scene after it alive.
        Assert.Equal(0, first!.ObjectCount);
        Assert.Empty(first.Roots);
        Assert.Null(first.FindComponent<MeshRenderer>());
        Assert.Empty(first.Renderers);
        // Thirty pieces with one child each; the closed scene's count of zero must not come at the
        // expense of this one.
        Assert.Equal(60, live.ObjectCount);
        Assert.All(live.Roots, o => Assert.Same(live, o.Scene));
    }
}
