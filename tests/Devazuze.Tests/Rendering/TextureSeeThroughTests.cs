/*
 * Checks that SeeThrough is true once even one texel is short of full alpha, over whole paintings
 * and then on one texture repainted between reads.
 */
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>
/// The window draws textures without see-through texels unblended; calling a cut-out opaque would
/// paint its clear corners over what is behind them.
/// </summary>
public class TextureSeeThroughTests
{
    /// <summary>
    /// At 8 texels a side only the last column and row pass 0.9, so the third painting gives alpha
    /// 254 to one corner texel.
    /// </summary>
    public static TheoryData<string, Func<float, float, Color>, bool> Paintings => new()
    {
        { "all opaque", (_, _) => new Color(200, 220, 255), false },
        { "clear corners of a disc", (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) > 0.25f ? Color.Clear : Color.White, true },
        { "one texel barely see-through", (u, v) => u > 0.9f && v > 0.9f ? new Color(255, 255, 255, 254) : Color.White, true },
        { "all clear", (_, _) => Color.Clear, true },
    };

    [Theory]
    [MemberData(nameof(Paintings))]
    public void Tells_whether_any_texel_shows_through(string _, Func<float, float, Color> paint, bool expected)
    {
        var t = new Texture("t", 8, 8);
        t.Fill(paint);
        Assert.Equal(expected, t.SeeThrough);
    }

    [Fact]
    public void Follows_a_repaint()
    {
        var t = new Texture("t", 4, 4);
        t.Fill((_, _) => Color.White);
        // Reading here first means an answer kept from this look would fail the next check.
        Assert.False(t.SeeThrough);
        t.SetPixel(3, 3, Color.Clear);
        t.MarkChanged();
        Assert.True(t.SeeThrough);
        // No MarkChanged follows, so Fill alone must bring the answer back to false.
        t.Fill((_, _) => Color.White);
        Assert.False(t.SeeThrough);
    }
}
