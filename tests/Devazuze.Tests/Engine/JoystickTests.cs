/*
 * Drives an on-screen joystick through a headless host: a test sets pointer or key input on the
 * host, steps it so the scene reads that input, then compares the stick's axes and drag state.
 * Both tests get their scene from Lay, whose elements overlap on purpose, so that a press has to
 * go to one of them and not the others. A press and its release go in separate steps.
 */
using System.Numerics;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class JoystickTests
{
    /// <summary>A stick over the lower half of the screen, a button over part of it, and a modal page made later (on top).</summary>
    private static (Devazuze.Engine.Hosting.HeadlessHost Host, Joystick Stick, Button Button, Image Page, Button Late, Button OnPage) Lay()
    {
        // The callback fills these locals, so the scene must be built by the time Open returns;
        // otherwise the tuple would carry nulls past the null-forgiving marks.
        Joystick? stick = null;
        Button? button = null;
        Image? page = null;
        Button? late = null;
        Button? onPage = null;
        var host = LambdaScene.Open(s =>
        {
            stick = s.CreateObject("Stick").AddComponent<Joystick>();
            stick.Anchor = new Vector2(0.5f, 1f);
            stick.Pivot = new Vector2(0.5f, 1f);
            stick.Size = new Vector2(UiElement.ReferenceWidth, UiElement.ReferenceHeight / 2);
            stick.Floating = true;
            stick.HandleRange = 100;
            button = s.CreateObject("Button").AddComponent<Button>();
            button.Anchor = new Vector2(0.1f, 0.9f);
            button.Size = new Vector2(100, 100);
            var root = s.CreateObject("Page");
            page = s.CreateObject("Dim", root.Transform).AddComponent<Image>();
            page.BlocksInput = true;
            page.Size = new Vector2(4000, 4000);
            onPage = s.CreateObject("Close", root.Transform).AddComponent<Button>();
            onPage.Anchor = new Vector2(0.9f, 0.1f);
            onPage.Size = new Vector2(100, 100);
            // The page starts switched off, so the drag cases and the first half of the key test
            // run without a modal. The key test switches this root on later.
            root.SetActive(false);
            // Made after the page, as a screen control added later would be.
            late = s.CreateObject("Late").AddComponent<Button>();
            late.Anchor = new Vector2(0.5f, 0.2f);
            late.Size = new Vector2(100, 100);
        });
        return (host, stick!, button!, page!, late!, onPage!);
    }

    // Reference screen of the headless host's 540 x 960 window: 1080 x 1920, so a pixel of travel is 1/1080 of the width.
    [Theory]
    [InlineData(0.7f, 0.6f, 50f, 0f, 0.5f, 0f)]
    [InlineData(0.3f, 0.9f, 0f, -100f, 0f, 1f)]
    [InlineData(0.5f, 0.7f, 300f, 0f, 1f, 0f)] // past the handle range: the knob stays on its ring
    public void A_drag_that_starts_anywhere_in_the_area_deflects_by_its_travel_from_where_it_began(float x, float y, float dx, float dy, float h, float v)
    {
        var (host, stick, _, _, _, _) = Lay();
        host.PressDown(new Vector2(x, y));
        host.Step();
        Assert.True(stick.IsDragging);
        // The pointer is placed in fractions of the screen, so travel in reference units is
        // divided by the reference size. A travel of 50 is 50 / 1080 of the width and, against a
        // handle range of 100, reads 0.5. Y grows downward here, so a travel of -100 reads as +1.
        host.MovePointer(new Vector2(x + dx / UiElement.ReferenceWidth, y + dy / UiElement.ReferenceHeight));
        host.Step();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        host.PressUp();
        host.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void Keys_feed_the_axes_unnormalised_a_control_keeps_its_press_and_a_modal_page_silences_the_stick()
    {
        var (host, stick, button, page, late, onPage) = Lay();
        host.SetStick(new Vector2(1, 1));
        host.Step();
        // Both axes stay at 1; scaling the diagonal to unit length would give about 0.707 each.
        Assert.Equal((1f, 1f), (stick.Horizontal, stick.Vertical));

        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        host.SetStick(Vector2.Zero);
        // This point is the button's centre and also lies inside the stick's area, so the button
        // must win the press and no drag may begin.
        host.PressDown(new Vector2(0.1f, 0.9f));
        host.Step();
        Assert.False(stick.IsDragging);
        host.PressUp();
        host.Step();
        Assert.Equal(1, clicks);

        page.Transform.Parent!.Owner.SetActive(true);
        host.SetStick(new Vector2(1, 0));
        // With the page off, this spot in the lower half would start a drag. The key input set
        // beside it must be silenced too, hence the zero axis below.
        host.PressDown(new Vector2(0.5f, 0.7f));
        host.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal(0f, stick.Horizontal);
        host.PressUp();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.True(host.Scene!.InputBlockedByUi());

        // Only the page's own controls answer, even one made after it elsewhere does not.
        var lateClicks = 0;
        var pageClicks = 0;
        late.OnClick.Add(() => lateClicks++);
        onPage.OnClick.Add(() => pageClicks++);
        // The first point is on the late button, the second on the page's own one. The large image
        // covers both, so only the second press may count.
        foreach (var at in new[] { new Vector2(0.5f, 0.2f), new Vector2(0.9f, 0.1f) })
        {
            host.PressDown(at);
            host.Step();
            host.PressUp();
            host.Step();
        }
        Assert.Equal((0, 1), (lateClicks, pageClicks));
    }
}
