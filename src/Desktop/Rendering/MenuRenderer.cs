using System.Numerics;
using Devazuze.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Devazuze.Game.Shell;

namespace Devazuze.Desktop.Rendering;

/// <summary>Draws the pause menu and settings page over a dimmed game, and the window's own notes (frame rate, a saved screenshot, the capture guide).</summary>
public sealed class MenuRenderer
{
    private static readonly RlColor Dim = new(10, 15, 40, 170);
    private static readonly RlColor PanelTop = new(35, 55, 120, 250);
    private static readonly RlColor PanelBottom = new(25, 35, 85, 250);
    private static readonly RlColor Gold = new(255, 200, 40, 255);
    private static readonly RlColor Red = new(200, 40, 50, 255);
    private static readonly RlColor Button = new(210, 50, 60, 255);
    private static readonly RlColor ButtonHover = new(235, 75, 80, 255);
    private static readonly RlColor Toggle = new(50, 150, 90, 255);
    private static readonly RlColor Ink = new(0, 0, 0, 90);

    private readonly TextDrawer _text;
    private readonly string[] _fps = new string[1001];

    public MenuRenderer(TextDrawer text) => _text = text;

    public void Draw(PauseMenu menu, int width, int height)
    {
        if (!menu.IsOpen) return;
        UiElement.ReferenceScreen(width, height, out var ppu);
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var p = Px(menu.Panel, ppu);
        Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y + 10 * ppu, p.Width, p.Height), 0.08f, 12, new RlColor(0, 0, 0, 90));
        DrawGradientRounded(p, ppu);
        Raylib.DrawRectangleRoundedLinesEx(p, 0.08f, 12, MathF.Max(2f, 6 * ppu), Gold);
        _text.DrawFitted(menu.Title, new Vector2(p.X + p.Width / 2, p.Y + 110 * ppu), 96 * ppu, p.Width - 80 * ppu, 0.5f, Gold, Red);
        var controls = menu.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            var r = Px(c.Rect, ppu);
            var pad = 24 * ppu;
            if (!c.IsButton)
            {
                // A setting's name sits at the left of its row; a volume's percentage and the menu's hint are centred.
                var left = menu.Current is PauseMenu.Page.Settings or PauseMenu.Page.Keys && !IsValue(menu, i) && !c.RowValue;
                var at = left ? new Vector2(r.X + pad, r.Y + r.Height / 2) : new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                _text.DrawFitted(c.Text, at, c.FontSize * ppu, r.Width - 2 * pad, left ? 0f : 0.5f, RlColor.White, Ink);
                continue;
            }
            var face = c.Pressed ? new Rectangle(r.X, r.Y + 6 * ppu, r.Width, r.Height) : r;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 8 * ppu, r.Width, r.Height), 0.4f, 12, new RlColor(0, 0, 0, 80));
            var colour = c.Text is PauseMenu.On ? Toggle : c.Hovered ? ButtonHover : Button;
            if (c.Text is PauseMenu.Off) colour = new RlColor(110, 115, 140, 255);
            Raylib.DrawRectangleRounded(face, 0.4f, 12, colour);
            _text.DrawFitted(c.Text, new Vector2(face.X + face.Width / 2, face.Y + face.Height / 2), c.FontSize * ppu, face.Width - 2 * pad, 0.5f, RlColor.White, Ink);
            if (c.Focused) FocusRing(face, ppu, 0.4f);
        }
    }

    /// <summary>The keyboard and gamepad focus: a gold ring just outside the control, with a dark edge so it reads on gold too.</summary>
    public static void FocusRing(Rectangle r, float ppu, float roundness)
    {
        var gap = MathF.Max(3f, 10 * ppu);
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var thick = MathF.Max(2f, 8 * ppu);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(ring.X - thick / 2, ring.Y - thick / 2, ring.Width + thick, ring.Height + thick), roundness, 12, MathF.Max(1f, thick * 0.4f), new RlColor(20, 20, 40, 200));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, thick, Gold);
    }

    /// <summary>The volume's percentage sits between its - and +, centred.</summary>
    private static bool IsValue(PauseMenu menu, int i) => i > 0 && menu.Controls[i - 1].Small;

    private static void DrawGradientRounded(Rectangle p, float ppu)
    {
        Raylib.DrawRectangleRounded(p, 0.08f, 12, PanelBottom);
        var inset = 20 * ppu;
        Raylib.DrawRectangleGradientV((int)(p.X + inset), (int)(p.Y + inset), (int)(p.Width - 2 * inset), (int)(p.Height * 0.5f), PanelTop, PanelBottom);
    }

    private static Rectangle Px(RectF r, float ppu) => new(r.X * ppu, r.Y * ppu, r.Width * ppu, r.Height * ppu);

    /// <summary>The frame rate in the bottom-left corner, on a dark plate, above everything else.</summary>
    public void FrameRate(int width, int height)
    {
        var fps = Math.Clamp(Raylib.GetFPS(), 0, 1000);
        var text = _fps[fps] ??= $"{fps} FPS";
        var size = FrameRateSize(width, height);
        var dim = _text.Measure(text, size);
        var pad = size * 0.3f;
        var rect = new Rectangle(pad, height - dim.Y - 3 * pad, dim.X + 2 * pad, dim.Y + 2 * pad);
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, new RlColor(0, 0, 0, 150));
        var colour = fps >= 55 ? new RlColor(120, 255, 140, 255) : fps >= 30 ? Gold : new RlColor(255, 110, 100, 255);
        _text.Draw(text, new Vector2(rect.X + pad, rect.Y + rect.Height / 2), size, 0f, colour, new RlColor(0, 0, 0, 0));
    }

    private static float FrameRateSize(int width, int height) => MathF.Max(14f, MathF.Min(width, height) * 0.035f);

    /// <summary>The band the frame counter takes at the foot of the window, in pixels, margin included.</summary>
    public float FrameRateHeight(int width, int height)
    {
        var size = FrameRateSize(width, height);
        return _text.Measure("0 FPS", size).Y + 3 * size * 0.3f + 4;
    }

    /// <summary>A short note at the bottom of the window (where a screenshot went), fading out; above <paramref name="reserved"/> pixels at the foot (a counter there).</summary>
    public void Note(string text, float alpha, int width, int height, float reserved = 0f)
    {
        if (alpha <= 0) return;
        var a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255);
        var size = MathF.Max(13f, MathF.Min(width, height) * 0.028f);
        var fitted = _text.FitSize(text, size, width * 0.92f);
        var dim = _text.Measure(text, fitted);
        // At the foot of the window, under the settings page's panel, which it may be answering.
        var y = height - dim.Y / 2 - 8 - MathF.Max(4f, height * 0.006f);
        y -= reserved;
        var rect = new Rectangle((width - dim.X) / 2 - 12, y - dim.Y / 2 - 8, dim.X + 24, dim.Y + 16);
        Raylib.DrawRectangleRounded(rect, 0.5f, 8, new RlColor((byte)0, (byte)0, (byte)0, (byte)(a * 0.7f)));
        _text.Draw(text, new Vector2(width / 2f, y), fitted, 0.5f, new RlColor((byte)255, (byte)255, (byte)255, a), new RlColor(0, 0, 0, 0));
    }

    /// <summary>The development capture guide: a translucent square, centred, as large as the window's shorter side.</summary>
    public static void CaptureGuide(int width, int height)
    {
        var side = Math.Min(width, height);
        var x = (width - side) / 2;
        var y = (height - side) / 2;
        Raylib.DrawRectangle(x, y, side, side, new RlColor(255, 255, 255, 60));
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, side, side), 2, new RlColor(255, 60, 60, 200));
    }
}
