using System.Numerics;
using System.Text.Unicode;
using Devazuze.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Devazuze.Desktop.Diagnostics;

/// <summary>
/// The development aids' corner readout: frames per second and the frame's split into update,
/// scene, UI and present, averaged and refreshed a few times a second so it can be read. The text
/// is written into a reused byte buffer: showing it allocates nothing.
/// </summary>
public sealed class DevOverlay
{
    /// <summary>Refreshes per second: steady enough to read, quick enough to follow a change.</summary>
    public const double RefreshSeconds = 0.25;

    private readonly byte[] _line1 = new byte[96];
    private readonly byte[] _line2 = new byte[128];
    private readonly double[] _sum = new double[FrameTimer.StageCount];
    private double _elapsed;
    private int _frames;

    public void Add(FrameTimer timer, double frameSeconds, int drawCalls, long triangles)
    {
        for (var i = 0; i < FrameTimer.StageCount; i++) _sum[i] += timer.Milliseconds((FrameTimer.Stage)i);
        _frames++;
        _elapsed += frameSeconds;
        if (_elapsed < RefreshSeconds) return;
        var n = (double)_frames;
        // Space is left for the closing zero the native text call wants.
        if (!Utf8.TryWrite(_line1.AsSpan(0, _line1.Length - 1), $"{_frames / _elapsed:F0} fps  {1000 * _elapsed / n:F2} ms  {drawCalls} draws  {triangles / 1000.0:F1}k tris", out var w1)) w1 = 0;
        _line1[w1] = 0;
        if (!Utf8.TryWrite(_line2.AsSpan(0, _line2.Length - 1), $"update {_sum[0] / n:F2}  scene {_sum[1] / n:F2}  ui {_sum[2] / n:F2}  present {_sum[3] / n:F2} ms", out var w2)) w2 = 0;
        _line2[w2] = 0;
        Array.Clear(_sum);
        _frames = 0;
        _elapsed = 0;
    }

    /// <summary>
    /// In the bottom-left corner on a dark plate, drawn last: the banner, the coin plates and the
    /// level label hold the top of the window, and nothing is drawn over this.
    /// </summary>
    /// <summary>The band it takes at the foot of the window, in pixels, margin included.</summary>
    public static float Height(float scale) => MathF.Max(12f, 30f * scale) * 2.2f + 16f;

    public void Draw(TextDrawer text, float scale, int height)
    {
        var size = MathF.Max(12f, 30f * scale);
        var shade = new RlColor(0, 0, 0, 200);
        var top = height - 8 - size * 2.2f;
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(4, top - 4, MathF.Max(200f, size * 17f), size * 2.2f + 8), 0.3f, 6, new RlColor(0, 0, 0, 140));
        text.Draw(_line1, new Vector2(8, top + size / 2), size, 0f, new RlColor(120, 255, 120, 255), shade);
        text.Draw(_line2, new Vector2(8, top + size * 1.6f), size * 0.8f, 0f, RlColor.White, shade);
    }
}
