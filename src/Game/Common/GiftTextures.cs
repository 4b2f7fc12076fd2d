/*
 * Builds eight patterned sprites by evaluating a colour function over each texture. The first read
 * of All runs Make, whose entries hand Paint a pattern helper with its repeats and colours filled
 * in; later reads return the same array. Most helpers fold a coordinate into a repeating cell with
 * Frac, then pick one of two colours.
 */
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Common;

/// <summary>The ball-and-gift textures, painted in code once per process: the first one is worn from level 1, each unlock moves on to the next.</summary>
public static class GiftTextures
{
    public const int Size = 128;
    [ProcessCache] private static Sprite[]? _all;

    /// <summary>
    /// Threads racing on the first read may each run Make, but one array is published and all of
    /// them get it.
    /// </summary>
    public static Sprite[] All => LazyInitializer.EnsureInitialized(ref _all, Make);

    private static Sprite[] Make() => new[]
    {
        Paint("Candy Stripes", (u, v) => Stripe(u + v, 6, new Color(235, 40, 50), Color.White)),
        Paint("Snow Dots", (u, v) => Dots(u, v, 5, 0.28f, Color.White, new Color(40, 110, 220))),
        Paint("Holly Checks", (u, v) => Checks(u, v, 6, new Color(30, 150, 80), new Color(240, 40, 50))),
        Paint("Gold Stars", (u, v) => Stars(u, v, 4, new Color(255, 210, 40), new Color(30, 40, 120))),
        Paint("Mint Zigzag", (u, v) => Zigzag(u, v, new Color(80, 220, 170), Color.White)),
        Paint("Berry Rings", (u, v) => Rings(u, v, new Color(170, 30, 110), new Color(255, 180, 220))),
        Paint("Frost Diamonds", (u, v) => Diamonds(u, v, new Color(150, 210, 255), new Color(60, 90, 200))),
        Paint("Sunset Bands", (u, v) => Stripe(v, 5, new Color(255, 120, 30), new Color(255, 220, 60))),
    };

    private static Sprite Paint(string name, Func<float, float, Color> shader)
    {
        var t = new Texture(name, Size, Size);
        t.Fill(shader);
        return new Sprite(name, t);
    }

    private static Color Stripe(float x, int count, Color a, Color b) => Frac(x * count) < 0.5f ? a : b;

    private static Color Dots(float u, float v, int count, float radius, Color dot, Color ground)
    {
        // Offsets run from the cell's centre, so the radius is a share of a cell: 0.28 leaves
        // ground showing between dots.
        var cu = Frac(u * count) - 0.5f;
        var cv = Frac(v * count) - 0.5f;
        return cu * cu + cv * cv < radius * radius ? dot : ground;
    }

    /// <summary>
    /// The parity of the two cell numbers picks the colour: u 0.2, v 0 with count 6 falls in cells
    /// 1 and 0, so b.
    /// </summary>
    private static Color Checks(float u, float v, int count, Color a, Color b) =>
        (((int)(u * count) + (int)(v * count)) & 1) == 0 ? a : b;

    private static Color Stars(float u, float v, int count, Color star, Color ground)
    {
        var x = Frac(u * count) - 0.5f;
        var y = Frac(v * count) - 0.5f;
        var angle = MathF.Atan2(y, x);
        var r = MathF.Sqrt(x * x + y * y);
        // Five points: the radius of the outline swings between an inner and an outer value.
        var edge = 0.22f + 0.14f * MathF.Cos(5f * angle);
        return r < edge ? star : ground;
    }

    private static Color Zigzag(float u, float v, Color a, Color b)
    {
        // Swings between 0 and 0.25, which bends the bands by up to a quarter of their repeat.
        var wave = MathF.Abs(Frac(u * 4f) - 0.5f) * 0.5f;
        return Frac(v * 5f + wave) < 0.5f ? a : b;
    }

    private static Color Rings(float u, float v, Color a, Color b)
    {
        var x = Frac(u * 2f) - 0.5f;
        var y = Frac(v * 2f) - 0.5f;
        return Frac(MathF.Sqrt(x * x + y * y) * 8f) < 0.5f ? a : b;
    }

    private static Color Diamonds(float u, float v, Color a, Color b)
    {
        var x = MathF.Abs(Frac(u * 4f) - 0.5f);
        var y = MathF.Abs(Frac(v * 4f) - 0.5f);
        // Here b fills the shape and a the ground, the reverse of Dots and Stars.
        return x + y < 0.3f ? b : a;
    }

    /// <summary>
    /// Floor keeps negative input in the cycle too: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);
}
