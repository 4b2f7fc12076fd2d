using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Common;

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
    public static Texture Snowfield => LazyInitializer.EnsureInitialized(ref _snowfield, static () => Snow("Snowfield", 512, 68, 7f, 1));

    /// <summary>The snow banks along the road's edges.</summary>
    public static Texture Bank => LazyInitializer.EnsureInitialized(ref _bank, static () => Snow("Snow Bank", 64, 256, 5f, 2));

    /// <summary>The snow round the tree, a tile 30 units square, and under the start-up scene's clearing.</summary>
    public static Texture Clearing => LazyInitializer.EnsureInitialized(ref _clearing, static () => Snow("Clearing", 256, 256, 7f, 3));

    /// <summary>The road: 2.6 units wide, 8 long, packed pale-blue snow with two grooves per lane.</summary>
    public static Texture Track => LazyInitializer.EnsureInitialized(ref _track, MakeTrack);

    private static Texture Snow(string name, int w, int h, float grain, int seed)
    {
        // Soft drifts in pale blues: one smaller copy at a time shows no step between them.
        var t = new Texture(name, w, h) { MipFilter = MipFilter.NearestLevel };
        // Whole cells across and along, so the grain wraps round and tiles laid side by side show no seam.
        var cx = Math.Max(1, (int)MathF.Round(grain * w / h));
        var cy = Math.Max(1, (int)MathF.Round(grain));
        var drifts = new Fbm(seed, cx, cy);
        var grainCells = new Lattice(seed + 7, cx * 6, cy * 6);
        t.Fill((u, v) =>
        {
            var n = drifts.At(u * cx, v * cy);
            var fine = grainCells.Noise(u * cx * 6f, v * cy * 6f);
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
        var t = new Texture("Track", 96, 288) { MipFilter = MipFilter.NearestLevel };
        var drifts = new Fbm(11, 3, 9);
        t.Fill((u, v) =>
        {
            var n = drifts.At(u * 3f, v * 9f);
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

    /// <summary>Three octaves of <see cref="Lattice.Noise"/>, each twice as fine and half as strong as the last.</summary>
    private sealed class Fbm(int seed, int px, int py)
    {
        private readonly Lattice _coarse = new(seed, px, py), _middle = new(seed + 1, px * 2, py * 2), _fine = new(seed + 2, px * 4, py * 4);

        public float At(float x, float y) => _coarse.Noise(x, y) * 0.55f + _middle.Noise(x * 2f, y * 2f) * 0.3f + _fine.Noise(x * 4f, y * 4f) * 0.15f;
    }

    /// <summary>
    /// Smooth value noise in 0..1 over a grid of random corner values repeating every px cells across
    /// and py along. The corners are hashed once into a table, not four times a pixel: painting the
    /// start-up scene's clearing took about 25 ms of its first frame's wait.
    /// </summary>
    private sealed class Lattice
    {
        private readonly int _px, _py;
        private readonly float[] _corners;

        public Lattice(int seed, int px, int py)
        {
            _px = px;
            _py = py;
            _corners = new float[px * py];
            for (var y = 0; y < py; y++)
                for (var x = 0; x < px; x++)
                    _corners[y * px + x] = Hash(x, y, seed);
        }

        public float Noise(float x, float y)
        {
            var xi = (int)MathF.Floor(x);
            var yi = (int)MathF.Floor(y);
            var fx = x - xi;
            var fy = y - yi;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int x0 = Wrap(xi, _px), x1 = Wrap(xi + 1, _px), y0 = Wrap(yi, _py) * _px, y1 = Wrap(yi + 1, _py) * _px;
            var a = _corners[y0 + x0];
            var b = _corners[y0 + x1];
            var c = _corners[y1 + x0];
            var d = _corners[y1 + x1];
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        private static int Wrap(int i, int period) => (uint)i < (uint)period ? i : ((i % period) + period) % period;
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
