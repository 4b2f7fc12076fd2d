/*
 * Draws what a LocalAdService reports in each frame: a strip along the top while its banner is
 * shown, and an opaque page while an advert is running. Draw works out one scale, ppu, from the
 * window's size and hands it to both, so sizes multiplied by it are in reference units and come
 * out in pixels. The service decides when an advert may be closed and whether the reward is
 * earned; the code here only reads that.
 */
using System.Numerics;
using Devazuze.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Devazuze.Game.Adverts;

namespace Devazuze.Desktop.Rendering;

/// <summary>Draws the house adverts: the banner strip along the top and a full-screen advert while one is shown.</summary>
public sealed class AdRenderer
{
    /// <summary>
    /// In reference units: at a ppu of 0.5 the strip is 55 pixels high.
    /// </summary>
    public const float BannerHeight = 110f;
    private const string BannerText = "Santa's Toy Factory - build machines, wrap gifts!";

    private readonly TextDrawer _text;
    /// <summary>
    /// Texts made once for 0 to 30 seconds left, indexed by the seconds, so that drawing a frame
    /// builds no strings.
    /// </summary>
    private readonly string[] _countdown = new string[31];
    private readonly string[] _rewardIn = new string[31];

    public AdRenderer(TextDrawer text)
    {
        _text = text;
        for (var i = 0; i < _countdown.Length; i++)
        {
            _countdown[i] = "Close in " + i;
            _rewardIn[i] = "Reward in " + i;
        }
    }

    public void Draw(LocalAdService ads, int width, int height, double time)
    {
        var screenRef = UiElement.ReferenceScreen(width, height, out var ppu);
        if (ads.BannerShown) Banner(width, ppu, time);
        // Drawn after the banner, so a full-screen advert covers it when both are up.
        if (ads.Showing is { } overlay) Overlay(overlay, screenRef, ppu, width, height, time, ads.Device, ads.CloseHint);
    }

    private void Banner(int width, float ppu, double time)
    {
        var h = BannerHeight * ppu;
        Raylib.DrawRectangleGradientH(0, 0, width, (int)h, new RlColor(30, 120, 70, 255), new RlColor(200, 40, 50, 255));
        Raylib.DrawRectangle(0, (int)h - 3, width, 3, new RlColor(255, 200, 40, 255));
        var bob = (float)Math.Sin(time * 3) * 3 * ppu;
        Raylib.DrawCircleV(new Vector2(60 * ppu, h / 2 + bob), 34 * ppu, new RlColor(255, 200, 40, 255));
        // Between the coin on the left and the AD mark on the right.
        var room = width - 200 * ppu;
        // The coin ends 94 units from the left (60 + 34), so the text's room starts at 110 and
        // leaves 90 units on the right for the AD mark. The point given is the middle of that
        // room.
        _text.DrawFitted(BannerText, new Vector2(110 * ppu + room / 2, h / 2), 40 * ppu, room, 0.5f, RlColor.White, new RlColor(0, 0, 0, 90));
        _text.Draw("AD", new Vector2(width - 40 * ppu, 22 * ppu), 24 * ppu, 0.5f, new RlColor(255, 255, 255, 200), new RlColor(0, 0, 0, 0));
    }

    private void Overlay(LocalAdService.Overlay ad, Vector2 screenRef, float ppu, int width, int height, double time, Devazuze.Engine.Input.InputDevice device, string closeHint)
    {
        // Wholly opaque: nothing of the game's pages may show through an advert.
        Raylib.DrawRectangleGradientV(0, 0, width, height, new RlColor(25, 35, 90, 255), new RlColor(120, 30, 80, 255));
        var cx = width / 2f;
        var rewarded = ad.Kind == LocalAdService.Kind.Rewarded;
        var room = width * 0.9f;
        _text.DrawFitted(rewarded ? "WATCH & EARN" : "A WORD FROM THE NORTH POLE", new Vector2(cx, height * 0.18f), 52 * ppu, room, 0.5f, new RlColor(255, 200, 40, 255), new RlColor(150, 20, 40, 255));
        _text.DrawFitted("SANTA'S TOY FACTORY", new Vector2(cx, height * 0.3f), 84 * ppu, room, 0.5f, RlColor.White, new RlColor(150, 20, 40, 255));
        // A little parade of presents, bobbing in turn.
        for (var i = 0; i < 5; i++)
        {
            // Presents stand 170 units apart about the centre: the first lies 340 to the left, the
            // last 340 to the right. Adding i to the sine's angle below puts each one a radian
            // ahead of its neighbour.
            var x = cx + (i - 2) * 170 * ppu;
            var y = height * 0.5f + (float)Math.Sin(time * 4 + i) * 18 * ppu;
            var s = 110 * ppu;
            var colour = i switch { 0 => new RlColor(230, 50, 60, 255), 1 => new RlColor(50, 170, 250, 255), 2 => new RlColor(255, 200, 40, 255), 3 => new RlColor(140, 80, 220, 255), _ => new RlColor(60, 200, 110, 255) };
            Raylib.DrawRectangleRounded(new Rectangle(x - s / 2, y - s / 2, s, s), 0.2f, 6, colour);
            // The ribbon is 16% of the box wide and starts 8% left of its middle, which centres
            // it.
            Raylib.DrawRectangle((int)(x - s * 0.08f), (int)(y - s / 2), (int)(s * 0.16f), (int)s, new RlColor(255, 240, 200, 255));
        }
        _text.DrawFitted("Build machines, collect toys, wrap and sell gifts", new Vector2(cx, height * 0.64f), 38 * ppu, room, 0.5f, RlColor.White, new RlColor(0, 0, 0, 120));
        // Rounded up, so 0.2 seconds left still reads 1 and 0 shows only once the time is out.
        var left = (int)MathF.Ceiling(ad.SecondsLeft);
        // A rewarded advert counts down until the reward is earned, any other until it can be
        // closed. The clamp keeps the index inside the 31 texts: with 45 seconds left the text
        // says 30.
        var status = rewarded
            ? ad.RewardEarned ? "Reward earned! Close to collect" : _rewardIn[Math.Clamp(left, 0, 30)]
            : ad.CanClose ? closeHint : _countdown[Math.Clamp(left, 0, 30)];
        _text.DrawFitted(status, new Vector2(cx, height * 0.76f), 52 * ppu, room, 0.5f, new RlColor(255, 200, 40, 255), new RlColor(0, 0, 0, 150));
        if (!ad.CanClose) return;
        // The button's place comes from the service in reference units and is scaled here, so a
        // change to its position or size belongs in CloseRect.
        var r = LocalAdService.CloseRect(screenRef);
        var rect = new Rectangle(r.X * ppu, r.Y * ppu, r.Width * ppu, r.Height * ppu);
        Raylib.DrawRectangleRounded(rect, 1f, 16, new RlColor(255, 255, 255, 230));
        var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // Each stroke of the cross reaches 22% of the button's width from the centre, both across
        // and down.
        var arm = rect.Width * 0.22f;
        Raylib.DrawLineEx(c - new Vector2(arm, arm), c + new Vector2(arm, arm), 8 * ppu, new RlColor(40, 40, 70, 255));
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 8 * ppu, new RlColor(40, 40, 70, 255));
        if (device != Devazuze.Engine.Input.InputDevice.Mouse) MenuRenderer.FocusRing(rect, ppu, 1f);
    }
}
