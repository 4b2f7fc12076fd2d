using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Scenes;

/// <summary>
/// Snow and road surfaces painted in code once per process: soft drifts of blue shade with
/// glints, and the packed track with its runner grooves, so wide surfaces never read as flat white.
/// Each is made in the proportions of the surface it covers, so its grain keeps its shape.
/// </summary>
public static class WinterTextures
{
    // Painted once per process and never changed after.
    [ProcessCache] private static Texture? _snowfield, _bank, _track, _clearing;

    /// <summary>The snow beside the road: a strip 60 units wide and 8 long.</summary>
    public static Texture Snowfield => _snowfield ??= Snow("Snowfield", 512, 68, 7f, 1);

    /// <summary>The snow banks along the road's edges.</summary>
    public static Texture Bank => _bank ??= Snow("Snow Bank", 64, 256, 5f, 2);

    /// <summary>The snow round the tree, a tile 30 units square, and under the start-up scene's clearing.</summary>
    public static Texture Clearing => _clearing ??= Snow("Clearing", 256, 256, 7f, 3);

    /// <summary>The road: 2.6 units wide, 8 long, packed pale-blue snow with two grooves per lane.</summary>
    public static Texture Track => _track ??= MakeTrack();

    private static Texture Snow(string name, int w, int h, float grain, int seed)
    {
        var t = new Texture(name, w, h);
        // Whole cells across and along, so the grain wraps round and tiles laid side by side show no seam.
        var cx = Math.Max(1, (int)MathF.Round(grain * w / h));
        var cy = Math.Max(1, (int)MathF.Round(grain));
        t.Fill((u, v) =>
        {
            var n = Fbm(u * cx, v * cy, seed, cx, cy);
            var fine = Noise(u * cx * 6f, v * cy * 6f, seed + 7, cx * 6, cy * 6);
            // Drift shade: white crests, blue-grey hollows.
            var k = Math.Clamp(0.6f + (n - 0.5f) * 1.8f + (fine - 0.5f) * 0.25f, 0f, 1f);
            var c = Lerp(new Color(172, 190, 228), new Color(244, 248, 255), k * k * (3 - 2 * k));
            // A few glints where the fine grain peaks.
            if (fine > 0.93f && n > 0.5f) c = new Color(255, 255, 255);
            return c;
        });
        return t;
    }

    private static Texture MakeTrack()
    {
        var t = new Texture("Track", 96, 288);
        t.Fill((u, v) =>
        {
            var n = Fbm(u * 3f, v * 9f, 11, 3, 9);
            var k = Math.Clamp(0.5f + (n - 0.5f) * 1.2f, 0f, 1f);
            var c = Lerp(new Color(160, 190, 228), new Color(212, 228, 248), k);
            // Grooves worn by sleds, two in each of the three lanes.
            var lane = u * 3f;
            var inLane = lane - MathF.Floor(lane);
            var groove = MathF.Min(MathF.Abs(inLane - 0.3f), MathF.Abs(inLane - 0.7f));
            if (groove < 0.035f) c = Lerp(c, new Color(130, 160, 210), 0.55f);
            // Snow drifting in along the edges.
            var edge = MathF.Min(u, 1f - u);
            if (edge < 0.06f) c = Lerp(c, new Color(236, 243, 255), 1f - edge / 0.06f);
            return c;
        });
        return t;
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

    private static float Fbm(float x, float y, int seed, int px, int py) =>
        Noise(x, y, seed, px, py) * 0.55f + Noise(x * 2f, y * 2f, seed + 1, px * 2, py * 2) * 0.3f + Noise(x * 4f, y * 4f, seed + 2, px * 4, py * 4) * 0.15f;

    /// <summary>Smooth value noise in 0..1, repeating every px cells across and py along.</summary>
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
