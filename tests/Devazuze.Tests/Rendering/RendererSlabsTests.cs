using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>
/// The slabs may leave out only what the view cannot show: every renderer the frustum test passes
/// must be among those near the view, after moves, parents' moves, destroys and a long road alike.
/// </summary>
public class RendererSlabsTests
{
    /// <summary>A road camera: above the track, looking ahead and a little down, 9:16, fog 100 ahead.</summary>
    private static ViewFrustum View(float z, Vector4 curvature = default, float pitchDown = 0.25f) =>
        new(new Vector3(0, 6, z), Vector3.Normalize(new Vector3(0, -pitchDown, 1)), Vector3.UnitY, 60f, 9f / 16f, 0.3f, 115f, curvature);

    private static readonly Vector4 RoadBend = new(0, 0.0005f, 0, 0);

    private static float Radius(MeshRenderer r) =>
        MeshGeometry.Of(r.Mesh).BoundingRadius() * RendererSlabs.LargestScale(r.Transform.WorldMatrix);

    /// <summary>Every live renderer the frustum test passes is among those near the view.</summary>
    private static void AssertNothingSeenIsLeftOut(Scene scene, in ViewFrustum view)
    {
        var near = new HashSet<MeshRenderer>();
        foreach (var r in scene.Slabs.Near(view)) near.Add(r);
        foreach (var r in scene.Renderers)
        {
            if (r.Destroyed) continue;
            var world = r.Transform.WorldMatrix;
            if (view.Sees(world.Translation, Radius(r), !r.Unbent))
                Assert.True(near.Contains(r), $"'{r.Owner.Name}' at {world.Translation} shows but was left out");
        }
    }

    private static (HeadlessHost Host, Scene Scene) Road(int pieces, Action<Scene>? more = null)
    {
        var host = new HeadlessHost();
        host.Register(new LambdaScene("Road", s =>
        {
            var random = new Random(5);
            for (var i = 0; i < pieces; i++)
            {
                // A track piece every 10 along z, wide; props beside it of many sizes; a few long banks.
                var track = s.CreateObject("Track " + i);
                track.Transform.LocalPosition = new Vector3(0, 0, i * 10);
                track.Transform.LocalScale = new Vector3(8, 0.5f, 10);
                track.AddComponent<MeshRenderer>().Mesh = MeshShape.Cube;
                var prop = s.CreateObject("Prop " + i);
                prop.Transform.LocalPosition = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 3, i * 10 + random.NextSingle() * 10);
                prop.Transform.LocalScale = new Vector3(0.2f + random.NextSingle() * 4);
                prop.AddComponent<MeshRenderer>().Mesh = MeshShape.Sphere;
                if (i % 20 == 0)
                {
                    var bank = s.CreateObject("Bank " + i);
                    bank.Transform.LocalPosition = new Vector3(-14, 0, i * 10);
                    bank.Transform.LocalScale = new Vector3(3, 2, 90);
                    bank.AddComponent<MeshRenderer>().Mesh = MeshShape.Cube;
                }
            }
            more?.Invoke(s);
        }));
        host.Open("Road");
        return (host, host.Scene!);
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f)]       // at the start, flat
    [InlineData(2500f, 0f, 0.25f)]    // halfway along
    [InlineData(4990f, 0f, 0.25f)]    // at the end, looking past it
    [InlineData(1200f, 0.0005f, 0.25f)] // the road's bend
    [InlineData(1200f, 0.01f, 0.25f)] // a steep bend, things rising into view from below
    [InlineData(700f, 0f, 3f)]        // looking steeply down
    [InlineData(-300f, 0f, 0.25f)]    // before the start, looking at it from afar
    public void A_long_road_gives_only_what_is_near_the_view_and_everything_the_view_shows(float z, float bend, float pitchDown)
    {
        var (_, scene) = Road(500);
        var view = View(z, new Vector4(0, bend, 0, 0), pitchDown);

        AssertNothingSeenIsLeftOut(scene, view);
        Assert.True(scene.Slabs.Near(view).Length < scene.Renderers.Count / 10,
            $"{scene.Slabs.Near(view).Length} of {scene.Renderers.Count} near a view that reaches 115 along a road 5000 long");
    }

    [Fact]
    public void What_a_steep_bend_brings_down_into_view_from_past_the_far_plane_is_found()
    {
        // Balloons high above the road past where the view ends: the bend drops each by 0.01 per unit
        // ahead squared, right down into the view, and grows it as it goes.
        const float camera = 1200f;
        var (_, scene) = Road(300, s =>
        {
            for (var d = 100f; d <= 160f; d += 2f)
            {
                var balloon = s.CreateObject("Balloon " + d);
                balloon.Transform.LocalPosition = new Vector3(0, 6 + 0.01f * d * d, camera + d);
                balloon.Transform.LocalScale = new Vector3(20);
                balloon.AddComponent<MeshRenderer>().Mesh = MeshShape.Sphere;
            }
        });
        var view = View(camera, new Vector4(0, 0.01f, 0, 0));

        Assert.Contains(scene.Renderers, r => r.Owner.Name.StartsWith("Balloon", StringComparison.Ordinal) && view.Sees(r.Transform.Position, Radius(r))
            && r.Transform.Position.Z > view.WorldMaxZ + Radius(r));
        AssertNothingSeenIsLeftOut(scene, view);
    }

    [Fact]
    public void What_moves_is_found_where_it_went_its_children_with_it()
    {
        SceneObject sled = null!, rider = null!;
        var (host, scene) = Road(300, s =>
        {
            sled = s.CreateObject("Sled");
            sled.Transform.LocalPosition = new Vector3(0, 1, 2900);
            sled.AddComponent<MeshRenderer>().Mesh = MeshShape.Cube;
            rider = s.CreateObject("Rider", sled.Transform);
            rider.Transform.LocalPosition = new Vector3(0, 1, 0);
            rider.AddComponent<MeshRenderer>().Mesh = MeshShape.Sphere;
        });
        var start = View(0);
        Assert.False(start.Sees(sled.Transform.Position, 1f));
        Assert.DoesNotContain(rider.GetComponent<MeshRenderer>()!, scene.Slabs.Near(start).ToArray());

        // Down the road to the start: the rider goes with the sled, though only the sled was moved.
        sled.Transform.LocalPosition = new Vector3(0, 1, 20);
        host.Step();
        Assert.Contains(rider.GetComponent<MeshRenderer>()!, scene.Slabs.Near(start).ToArray());
        AssertNothingSeenIsLeftOut(scene, start);

        // And away again, past where the road was laid out (far beyond its last slab).
        sled.Transform.LocalPosition = new Vector3(0, 1, 9000);
        host.Step();
        Assert.Contains(rider.GetComponent<MeshRenderer>()!, scene.Slabs.Near(View(8950)).ToArray());
        AssertNothingSeenIsLeftOut(scene, View(8950));
    }

    [Fact]
    public void A_renderer_grown_in_place_still_shows_from_afar()
    {
        SceneObject post = null!;
        var (_, scene) = Road(100, s =>
        {
            post = s.CreateObject("Post");
            post.Transform.LocalPosition = new Vector3(0, 0, 400);
            post.AddComponent<MeshRenderer>().Mesh = MeshShape.Plane;
        });
        var view = View(200);
        scene.Slabs.Near(view);

        // Grown until its near end reaches into a view that ends 115 ahead.
        post.Transform.LocalScale = new Vector3(1, 1, 200);
        AssertNothingSeenIsLeftOut(scene, view);
        Assert.Contains(post.GetComponent<MeshRenderer>()!, scene.Slabs.Near(view).ToArray());
    }

    [Fact]
    public void Destroyed_renderers_leave_and_renderers_added_in_play_join()
    {
        var (host, scene) = Road(100);
        var view = View(300);
        var before = scene.Slabs.Near(view).ToArray();
        var gone = before[0].Owner;
        host.Runtime.Destroy(gone);
        host.Step();
        Assert.DoesNotContain(gone.GetComponent<MeshRenderer>(), scene.Slabs.Near(view).ToArray());

        var added = scene.CreateObject("Added");
        added.Transform.LocalPosition = new Vector3(0, 2, 330);
        var r = added.AddComponent<MeshRenderer>();
        Assert.Contains(r, scene.Slabs.Near(view).ToArray());
        AssertNothingSeenIsLeftOut(scene, view);
    }

    [Fact]
    public void Renderers_of_a_closed_scene_come_back_in_the_next_one_filed_afresh()
    {
        var host = new HeadlessHost();
        var closed = new List<MeshRenderer>();
        void Row(Scene s, float from, List<MeshRenderer>? made)
        {
            for (var i = 0; i < 200; i++)
            {
                var o = s.CreateObject("Post " + i);
                o.Transform.LocalPosition = new Vector3(0, 1, from + i * 5);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = MeshShape.Cube;
                made?.Add(r);
            }
        }
        host.Register(new LambdaScene("A", s => Row(s, 0, closed)));
        host.Register(new LambdaScene("B", s => Row(s, 3000, null)));
        host.Open("A");
        var first = host.Scene!;
        first.Slabs.Near(View(100));
        host.Runtime.Scenes.Load("B");
        host.Step();
        var second = host.Scene!;
        Assert.NotSame(first, second);

        Assert.Contains(second.Renderers, closed.Contains); // the closed scene's renderers were reused
        AssertNothingSeenIsLeftOut(second, View(3200));
        AssertNothingSeenIsLeftOut(second, View(3900));
        Assert.NotEmpty(second.Slabs.Near(View(3200)).ToArray());
    }
}
