using System.Numerics;
using Devazuze.Engine.Rendering;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Tests.Factory;

/// <summary>The snow round the workshop: laid round the floor, never under it, with the snow where whole 30-unit tiles put it.</summary>
public sealed class WorkshopYardTests
{
    private const float Tile = 30f;
    private const float Half = 60f;

    private static (MeshRenderer Renderer, float X0, float Z0, float X1, float Z1)[] Pieces(string name)
    {
        var f = FactoryFixture.Open();
        var scene = f.Walker.Owner.Scene!;
        var found = new List<(MeshRenderer, float, float, float, float)>();
        foreach (var r in scene.Renderers)
        {
            if (r.Owner.Name != name) continue;
            var m = r.Transform.WorldMatrix;
            var c = m.Translation;
            found.Add((r, c.X - m.M11 / 2, c.Z - m.M33 / 2, c.X + m.M11 / 2, c.Z + m.M33 / 2));
        }
        return found.ToArray();
    }

    private static float Overlap((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b) =>
        MathF.Max(0, MathF.Min(a.X1, b.X1) - MathF.Max(a.X0, b.X0)) * MathF.Max(0, MathF.Min(a.Z1, b.Z1) - MathF.Max(a.Z0, b.Z0));

    [Fact]
    public void The_yard_covers_its_square_round_the_floor_and_only_a_band_under_its_near_edge()
    {
        var floor = Assert.Single(Pieces("Floor"));
        var f = (floor.X0, floor.Z0, floor.X1, floor.Z1);
        // The band along the floor's near edge (the cameras' side) that the yard reaches under.
        var band = (f.X0, f.Z0, f.X1, f.Z0 + WorkshopModel.YardUnderFloor);
        var pieces = Pieces("Yard Snow");
        Assert.NotEmpty(pieces);
        float area = 0f, under = 0f;
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = (pieces[i].X0, pieces[i].Z0, pieces[i].X1, pieces[i].Z1);
            Assert.True(p.X0 >= -Half - 1e-3f && p.X1 <= Half + 1e-3f && p.Z0 >= -Half - 1e-3f && p.Z1 <= Half + 1e-3f, $"piece {p} leaves the yard's square");
            Assert.Equal(Overlap(p, band), Overlap(p, f), 3);
            under += Overlap(p, f);
            for (var j = i + 1; j < pieces.Length; j++) Assert.Equal(0f, Overlap(p, (pieces[j].X0, pieces[j].Z0, pieces[j].X1, pieces[j].Z1)), 3);
            area += (p.X1 - p.X0) * (p.Z1 - p.Z0);
        }
        // Inside the square, apart from one another, off the floor but for the band: the same area means no gap is left.
        Assert.Equal((f.X1 - f.X0) * WorkshopModel.YardUnderFloor, under, 1);
        Assert.Equal(2 * Half * 2 * Half - (f.X1 - f.X0) * (f.Z1 - f.Z0) + under, area, 1);
    }

    [Fact]
    public void The_ground_the_workshop_promises_the_renderer_is_the_yard_square_at_the_snow_height()
    {
        var f = FactoryFixture.Open();
        var ground = f.Walker.Owner.Scene!.Environment.Ground;
        Assert.NotNull(ground);
        Assert.Equal(new GroundCover(-Half, -Half, Half, Half, Pieces("Yard Snow")[0].Renderer.Transform.Position.Y), ground);
    }

    [Fact]
    public void Every_piece_shows_the_snow_where_whole_tiles_from_the_origin_put_it()
    {
        foreach (var (r, x0, z0, x1, z1) in Pieces("Yard Snow"))
        {
            var m = r.Material!;
            Assert.Same(WinterTextures.Clearing, m.MainTexture);
            foreach (var a in new[] { 0.13f, 0.5f, 0.87f })
                foreach (var b in new[] { 0.21f, 0.5f, 0.79f })
                {
                    // The plane's own coordinates run 0..1 across it; the material places them in the texture.
                    var uv = m.TextureOffset + new Vector2(a, b) * m.TextureScale;
                    var world = new Vector2(x0 + a * (x1 - x0), z0 + b * (z1 - z0));
                    // A 30-unit tile laid from the origin shows the texture's (x / 30, z / 30), whole tiles dropped.
                    Assert.Equal(Frac(world.X / Tile), Frac(uv.X), 3);
                    Assert.Equal(Frac(world.Y / Tile), Frac(uv.Y), 3);
                    // Its scale keeps a texel the size it had on a tile.
                    Assert.Equal((x1 - x0) / Tile, m.TextureScale.X, 3);
                    Assert.Equal((z1 - z0) / Tile, m.TextureScale.Y, 3);
                }
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
