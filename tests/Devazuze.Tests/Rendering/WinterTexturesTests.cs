using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Xunit;
using Devazuze.Game.Common;

namespace Devazuze.Tests.Rendering;

/// <summary>
/// The snow and road textures are painted from value noise whose corners are looked up in a table
/// made once per texture. A corner read from the wrong row or not wrapped at the tile's edge shows
/// as a seam or a smear; every pixel must be what the noise's plain definition gives.
/// </summary>
public class WinterTexturesTests
{
    public static TheoryData<string, Func<Texture>, Func<float, float, Color>> Surfaces => new()
    {
        // The snowfield and the banks are far from square: a table read along the wrong side shows here.
        { "snowfield", () => WinterTextures.Snowfield, Plain.Snow(512, 68, 7f, 1) },
        { "snow bank", () => WinterTextures.Bank, Plain.Snow(64, 256, 5f, 2) },
        { "clearing", () => WinterTextures.Clearing, Plain.Snow(256, 256, 7f, 3) },
        { "track", () => WinterTextures.Track, Plain.Track },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Every_pixel_is_the_noise_as_defined(string _, Func<Texture> texture, Func<float, float, Color> plain)
    {
        var t = texture();
        var expected = new Texture("plain", t.Width, t.Height);
        expected.Fill(plain);
        Assert.Equal(expected.Pixels, t.Pixels);
    }

    /// <summary>The noise written out directly: every corner hashed where it is needed.</summary>
    private static class Plain
    {
        public static Func<float, float, Color> Snow(int w, int h, float grain, int seed)
        {
            var cx = Math.Max(1, (int)MathF.Round(grain * w / h));
            var cy = Math.Max(1, (int)MathF.Round(grain));
            return (u, v) =>
            {
                var n = Fbm(u * cx, v * cy, seed, cx, cy);
                var fine = Noise(u * cx * 6f, v * cy * 6f, seed + 7, cx * 6, cy * 6);
                var k = Math.Clamp(0.6f + (n - 0.5f) * 1.8f + (fine - 0.5f) * 0.25f, 0f, 1f);
                var c = Lerp(new Color(172, 190, 228), new Color(244, 248, 255), k * k * (3 - 2 * k));
                if (fine > 0.93f && n > 0.5f) c = new Color(255, 255, 255);
                return c;
            };
        }

        public static Color Track(float u, float v)
        {
            var n = Fbm(u * 3f, v * 9f, 11, 3, 9);
            var k = Math.Clamp(0.5f + (n - 0.5f) * 1.2f, 0f, 1f);
            var c = Lerp(new Color(160, 190, 228), new Color(212, 228, 248), k);
            var lane = u * 3f;
            var inLane = lane - MathF.Floor(lane);
            var groove = MathF.Min(MathF.Abs(inLane - 0.3f), MathF.Abs(inLane - 0.7f));
            if (groove < 0.035f) c = Lerp(c, new Color(130, 160, 210), 0.55f);
            var edge = MathF.Min(u, 1f - u);
            if (edge < 0.06f) c = Lerp(c, new Color(236, 243, 255), 1f - edge / 0.06f);
            return c;
        }

        private static Color Lerp(Color a, Color b, float t) => new(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

        private static float Fbm(float x, float y, int seed, int px, int py) =>
            Noise(x, y, seed, px, py) * 0.55f + Noise(x * 2f, y * 2f, seed + 1, px * 2, py * 2) * 0.3f + Noise(x * 4f, y * 4f, seed + 2, px * 4, py * 4) * 0.15f;

        private static float Noise(float x, float y, int seed, int px, int py)
        {
            var xi = (int)MathF.Floor(x);
            var yi = (int)MathF.Floor(y);
            var fx = x - xi;
            var fy = y - yi;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int X(int i) => ((i % px) + px) % px;
            int Y(int i) => ((i % py) + py) % py;
            var a = Hash(X(xi), Y(yi), seed);
            var b = Hash(X(xi + 1), Y(yi), seed);
            var c = Hash(X(xi), Y(yi + 1), seed);
            var d = Hash(X(xi + 1), Y(yi + 1), seed);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        private static float Hash(int x, int y, int seed)
        {
            unchecked
            {
                var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }
    }
}
