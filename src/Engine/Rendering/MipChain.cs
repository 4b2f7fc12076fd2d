using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>
/// A texture's smaller copies for sampling at a distance, made on the CPU: each level half the one
/// before (rounded down, never under one pixel) down to 1 x 1, laid one after another behind the
/// full-size pixels, as a renderer uploads them. A software renderer makes them with its own blit
/// shaders instead, and building those cost the first texture of a session about 150 ms.
/// Each texel of a level is the bilinear sample of the level above at its centre, clamped at the
/// edges: for an even side exactly the mean of two texels, as the GPU's own generation gives.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels, the full size included, a texture of this size has down to 1 x 1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>Pixels in all levels together.</summary>
    public static int Length(int width, int height)
    {
        var total = 0;
        var levels = Levels(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Writes the full-size pixels and every smaller level into <paramref name="chain"/> (at least <see cref="Length"/> long).</summary>
    public static void Build(ReadOnlySpan<Color> pixels, int width, int height, Span<Color> chain)
    {
        if (pixels.Length != width * height) throw new ArgumentException("the pixels do not fill the size given", nameof(pixels));
        if (chain.Length < Length(width, height)) throw new ArgumentException("too short for every level", nameof(chain));
        pixels.CopyTo(chain);
        var from = 0;
        var levels = Levels(width, height);
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var to = from + width * height;
            Halve(chain.Slice(from, width * height), width, height, chain.Slice(to, w * h), w, h);
            from = to;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<Color> src, int sw, int sh, Span<Color> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out var y0, out var y1, out var fy);
            for (var x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out var x0, out var x1, out var fx);
                Color a = src[y0 * sw + x0], b = src[y0 * sw + x1], c = src[y1 * sw + x0], d = src[y1 * sw + x1];
                dst[y * dw + x] = new Color(Mix(a.R, b.R, c.R, d.R, fx, fy), Mix(a.G, b.G, c.G, d.G, fx, fy),
                    Mix(a.B, b.B, c.B, d.B, fx, fy), Mix(a.A, b.A, c.A, d.A, fx, fy));
            }
        }
    }

    /// <summary>The two source texels either side of a destination texel's centre, and how far it lies from the first.</summary>
    private static void Tap(int i, int sourceSide, int side, out int first, out int second, out float toSecond)
    {
        var at = (i + 0.5f) * sourceSide / side - 0.5f;
        var floor = (int)MathF.Floor(at);
        toSecond = at - floor;
        first = Math.Clamp(floor, 0, sourceSide - 1);
        second = Math.Clamp(floor + 1, 0, sourceSide - 1);
    }

    private static byte Mix(byte a, byte b, byte c, byte d, float fx, float fy)
    {
        var top = a + (b - a) * fx;
        var bottom = c + (d - c) * fx;
        return (byte)MathF.Round(top + (bottom - top) * fy, MidpointRounding.AwayFromZero);
    }
}
