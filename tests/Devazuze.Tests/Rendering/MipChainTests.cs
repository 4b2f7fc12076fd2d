using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>
/// The window uploads a texture's smaller levels made on the CPU, laid one after another as raylib
/// reads them: a level of the wrong size or in the wrong place shows as noise on a far road, and a
/// wrong mean as a far surface turning darker or lighter than its texture.
/// </summary>
public class MipChainTests
{
    /// <summary>Each level half the last, rounded down and never under one pixel, down to 1 x 1 (raylib's own walk through the data).</summary>
    private static int RaylibLength(int w, int h, int levels)
    {
        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(96, 288, 9)] // the road's track: not a power of two, taller than wide
    [InlineData(1024, 512, 11)]
    [InlineData(3, 1, 2)]
    public void Runs_down_to_one_pixel_in_raylibs_layout(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(RaylibLength(w, h, levels), MipChain.Length(w, h));
    }

    public static TheoryData<string, Color[], int, int, Color[]> Levels => new()
    {
        // Black and white texels average to the grey between them at every smaller level.
        {
            "checker", Checker(4, 4), 4, 4,
            [Grey(128), Grey(128), Grey(128), Grey(128), Grey(128)]
        },
        // Each pair of a row halves to its mean, and the means again.
        {
            "ramp", [Grey(0), Grey(100), Grey(200), Grey(250)], 4, 1,
            [Grey(50), Grey(225), Grey(138)]
        },
        // Transparency averages like colour: the edge of a cut-out turns half see-through, not black.
        {
            "cut-out edge", [new Color(255, 0, 0), Color.Clear], 2, 1,
            [new Color(128, 0, 0, 128)]
        },
        // An odd side takes the texel under the centre of the smaller one.
        {
            "odd side", [Grey(0), Grey(90), Grey(255)], 3, 1,
            [Grey(90)]
        },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_the_mean_of_the_one_above(string _, Color[] pixels, int w, int h, Color[] smaller)
    {
        var chain = new Color[MipChain.Length(w, h)];
        MipChain.Build(pixels, w, h, chain);
        Assert.Equal(pixels, chain[..pixels.Length]);
        Assert.Equal(smaller, chain[pixels.Length..]);
    }

    [Fact]
    public void A_tall_texture_halves_across_and_down_until_each_side_is_one()
    {
        // 2 x 4: a dark left column and a light right one, darker above. At 1 x 2 the columns mix
        // and the top and bottom halves stay apart; at 1 x 1 the halves mix too.
        Color[] pixels = [Grey(0), Grey(200), Grey(0), Grey(200), Grey(40), Grey(240), Grey(40), Grey(240)];
        var chain = new Color[MipChain.Length(2, 4)];
        MipChain.Build(pixels, 2, 4, chain);
        Assert.Equal([Grey(100), Grey(140), Grey(120)], chain[8..]);
    }

    [Fact]
    public void Refuses_a_chain_too_short_for_every_level()
    {
        var pixels = Checker(4, 4);
        Assert.Throws<ArgumentException>(() => MipChain.Build(pixels, 4, 4, new Color[16 + 4]));
    }

    private static Color Grey(byte v) => new(v, v, v);

    private static Color[] Checker(int w, int h)
    {
        var p = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                p[y * w + x] = (x + y) % 2 == 0 ? Color.Black : Color.White;
        return p;
    }
}
