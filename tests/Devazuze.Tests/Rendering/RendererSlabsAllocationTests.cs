using System.Numerics;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>A look at the slabs in play allocates nothing: after a crowd moved past the road's end, or was made and then seen whole.</summary>
[Collection(AllocationCounting.Name)]
public class RendererSlabsAllocationTests
{
    [Fact]
    public void Slabs_laid_out_again_after_a_crowd_moved_past_the_end_allocate_nothing_and_still_give_what_moved()
    {
        var props = new List<MeshRenderer>();
        var host = LambdaScene.Open(s =>
        {
            for (var i = 0; i < 100; i++)
            {
                var track = s.CreateObject("Track " + i);
                track.Transform.LocalPosition = new Vector3(0, 0, i * 10);
                track.Transform.LocalScale = new Vector3(8, 0.5f, 10);
                track.AddComponent<MeshRenderer>().Mesh = MeshShape.Cube;
                var prop = s.CreateObject("Prop " + i);
                prop.Transform.LocalPosition = new Vector3(3, 1, i * 10 + 5);
                var r = prop.AddComponent<MeshRenderer>();
                r.Mesh = MeshShape.Sphere;
                props.Add(r);
            }
        });
        var scene = host.Scene!;
        ViewFrustum View(float z) => new(new Vector3(0, 6, z), Vector3.Normalize(new Vector3(0, -0.25f, 1)), Vector3.UnitY, 60f, 9f / 16f, 0.3f, 115f, default);
        scene.Slabs.Near(View(100));
        var slabs = scene.Slabs.SlabCount;

        // Every prop carried on past the road's end, as the stack rides on to the sled: too many lie outside the slabs.
        foreach (var r in props) r.Transform.LocalPosition += new Vector3(0, 0, 1000);
        scene.Slabs.Near(View(1900));
        // And on the next frame, one of them moves on again.
        props[^1].Transform.LocalPosition += new Vector3(0, 0, 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var near = scene.Slabs.Near(View(1900));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"laying the slabs out again allocated {bytes} bytes");
        Assert.True(scene.Slabs.SlabCount > slabs, $"the slabs were not laid out again ({slabs} then {scene.Slabs.SlabCount})");
        Assert.Contains(props[^1], near.ToArray());
    }
    [Fact]
    public void A_crowd_made_in_play_and_seen_whole_later_allocates_nothing_at_the_look()
    {
        var host = LambdaScene.Open(s =>
        {
            for (var i = 0; i < 40; i++)
            {
                var track = s.CreateObject("Track " + i);
                track.Transform.LocalPosition = new Vector3(0, 0, i * 10);
                track.Transform.LocalScale = new Vector3(8, 0.5f, 10);
                track.AddComponent<MeshRenderer>().Mesh = MeshShape.Cube;
            }
        });
        var scene = host.Scene!;
        ViewFrustum View(float z) => new(new Vector3(0, 6, z), Vector3.Normalize(new Vector3(0, -0.25f, 1)), Vector3.UnitY, 60f, 9f / 16f, 0.3f, 115f, default);
        // The camera has only ever seen the road's start.
        scene.Slabs.Near(View(0));

        // Far more than a look had found are made within the road (a finale's crowd), then filed by a look that sees none of them.
        var crowd = new List<MeshRenderer>();
        for (var i = 0; i < 600; i++)
        {
            var o = scene.CreateObject("Guest " + i);
            o.Transform.LocalPosition = new Vector3(i % 20 - 10, 1, 300 + i % 30);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshShape.Sphere;
            crowd.Add(r);
        }
        scene.Slabs.Near(View(-500));

        // A later frame's camera turns to them all.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var near = scene.Slabs.Near(View(290));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"the look that first saw the crowd allocated {bytes} bytes");
        var found = near.ToArray();
        Assert.All(crowd, r => Assert.Contains(r, found));
    }
}
