using System.Numerics;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Input;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>The one focus every page shares: where the arrows and Tab take it, and what Press does with it.</summary>
public class FocusTests
{
    // A page's usual shape: a close at the top right, two controls side by side, one across the foot.
    //   0: close (900, 100)     1: left (300, 800)   2: right (780, 800)   3: foot (540, 1400)
    private static readonly RectF[] Page =
    [
        new(840, 40, 120, 120), new(100, 730, 400, 140), new(580, 730, 400, 140), new(140, 1330, 800, 140),
    ];

    [Theory]
    [InlineData(-1, InputAction.Down, 0)] // no focus yet: any move lands on the first in reading order
    [InlineData(1, InputAction.Right, 2)]
    [InlineData(2, InputAction.Left, 1)]
    [InlineData(1, InputAction.Down, 3)]
    [InlineData(3, InputAction.Up, 1)] // the nearer of the two above, the left one sitting closer to the line
    [InlineData(1, InputAction.Up, 0)]
    [InlineData(2, InputAction.Right, 2)] // nothing that way: it stays
    [InlineData(3, InputAction.Down, 3)]
    [InlineData(0, InputAction.Next, 1)]
    [InlineData(1, InputAction.Next, 2)]
    [InlineData(3, InputAction.Next, 0)] // Tab wraps round
    [InlineData(0, InputAction.Previous, 3)]
    [InlineData(2, InputAction.Previous, 1)]
    [InlineData(2, InputAction.Press, 2)] // not a move
    public void Arrows_go_to_the_nearest_control_that_way_and_tab_walks_reading_order(int from, InputAction move, int to) =>
        Assert.Equal(to, FocusNavigator.Move(Page, from, move));

    [Fact]
    public void Nothing_to_focus_gives_none() => Assert.Equal(-1, FocusNavigator.Move([], -1, InputAction.Next));

    private sealed record Screen(HeadlessHost Host, Button Start, Button Other, Button Hidden, SceneObjectRef Page, Button PageClose, Button PageAction, Joystick Stick, List<string> Clicks);

    private sealed record SceneObjectRef(Devazuze.Engine.Core.SceneObject Object);

    /// <summary>A screen with a start control, another below it, a transparent target, a modal page (close and action) and, optionally, a walking stick.</summary>
    private static Screen Lay(bool stick = false)
    {
        var clicks = new List<string>();
        Button? start = null, other = null, hidden = null, close = null, action = null;
        Devazuze.Engine.Core.SceneObject? page = null;
        Joystick? joystick = null;
        var host = LambdaScene.Open(s =>
        {
            if (stick)
            {
                joystick = s.CreateObject("Stick").AddComponent<Joystick>();
                joystick.Size = new Vector2(UiElement.ReferenceWidth, UiElement.ReferenceHeight);
            }
            start = Make(s, null, "Start", new Vector2(0.5f, 0.7f), clicks);
            start.FocusFirst = true;
            other = Make(s, null, "Other", new Vector2(0.5f, 0.85f), clicks);
            hidden = Make(s, null, "Hidden", new Vector2(0.5f, 0.3f), clicks);
            hidden.Transparent = true;
            page = s.CreateObject("Page");
            var dim = s.CreateObject("Dim", page.Transform).AddComponent<Image>();
            dim.BlocksInput = true;
            dim.Size = new Vector2(4000, 4000);
            close = Make(s, page.Transform, "Close", new Vector2(0.9f, 0.1f), clicks);
            action = Make(s, page.Transform, "Action", new Vector2(0.5f, 0.5f), clicks);
            action.FocusFirst = true;
            page.SetActive(false);
        });
        return new Screen(host, start!, other!, hidden!, new SceneObjectRef(page!), close!, action!, joystick!, clicks);
    }

    private static Button Make(Scene s, Devazuze.Engine.Core.Transform? parent, string name, Vector2 at, List<string> clicks)
    {
        var b = s.CreateObject(name, parent).AddComponent<Button>();
        b.Anchor = at;
        b.Size = new Vector2(300, 120);
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void A_key_puts_the_focus_on_the_start_control_and_presses_it_in_the_same_frame()
    {
        var s = Lay();
        s.Host.Step();
        Assert.False(s.Start.Focused); // the mouse's player sees no focus
        s.Host.Tap(InputAction.Press);
        Assert.Equal(["Start"], s.Clicks);
        Assert.True(s.Start.Focused && s.Start.ShowsFocus);
        s.Host.Tap(InputAction.Down);
        s.Host.Tap(InputAction.Press, InputDevice.Gamepad);
        Assert.Equal(["Start", "Other"], s.Clicks);
        Assert.True(s.Other.ShowsFocus && !s.Start.Focused);
    }

    [Fact]
    public void The_focus_skips_what_cannot_be_pressed_and_shows_only_off_the_mouse()
    {
        var s = Lay();
        s.Start.Usable = false;
        s.Host.Tap(InputAction.Next);
        // The transparent target, highest on the screen, comes first in reading order; the unusable start is passed over.
        Assert.True(s.Hidden.Focused);
        s.Host.Tap(InputAction.Next);
        Assert.True(s.Other.Focused);
        s.Host.PressDown(new Vector2(0.01f, 0.01f));
        s.Host.Step();
        s.Host.PressUp();
        s.Host.Step();
        Assert.True(s.Other.Focused);
        Assert.False(s.Other.ShowsFocus);
        s.Other.Owner.SetActive(false);
        s.Host.Tap(InputAction.Press);
        Assert.Empty(s.Clicks); // the focus left with its control, and nothing else is marked to start on
    }

    [Fact]
    public void A_modal_page_takes_the_focus_to_its_own_controls_and_gives_it_back_when_it_closes()
    {
        var s = Lay();
        s.Host.Tap(InputAction.Down); // the start, then the other below it
        Assert.True(s.Other.Focused);
        s.Page.Object.SetActive(true);
        s.Host.Step();
        Assert.True(s.PageAction.Focused);
        s.Host.Tap(InputAction.Up);
        Assert.True(s.PageClose.Focused);
        s.Host.Tap(InputAction.Down);
        s.Host.Tap(InputAction.Down); // nothing of the screen under the page is reached
        Assert.True(s.PageAction.Focused);
        s.Host.Tap(InputAction.Press);
        Assert.Equal(["Action"], s.Clicks);
        s.Page.Object.SetActive(false);
        s.Host.Step();
        Assert.True(s.Start.Focused);
    }

    [Fact]
    public void Where_the_arrows_walk_only_tab_moves_the_focus()
    {
        var s = Lay(stick: true);
        s.Host.Tap(InputAction.Press);
        Assert.True(s.Start.Focused);
        s.Host.Tap(InputAction.Down);
        Assert.True(s.Start.Focused);
        s.Host.Tap(InputAction.Next);
        Assert.True(s.Other.Focused);
        // On a page the arrows are the focus's again, and the stick rests.
        s.Page.Object.SetActive(true);
        s.Host.Step();
        s.Host.Tap(InputAction.Up);
        Assert.True(s.PageClose.Focused);
    }

    [Fact]
    public void A_transparent_target_leaves_the_pointer_to_what_lies_under_it()
    {
        var s = Lay();
        var at = s.Hidden.ComputeRect(UiElement.ReferenceScreen(s.Host.Runtime.ScreenWidth, s.Host.Runtime.ScreenHeight, out _)).Center
            / UiElement.ReferenceScreen(s.Host.Runtime.ScreenWidth, s.Host.Runtime.ScreenHeight, out _);
        s.Host.PressDown(at);
        s.Host.Step();
        Assert.False(s.Host.Runtime.Input.PressTakenByUi);
        s.Host.PressUp();
        s.Host.Step();
        Assert.Empty(s.Clicks);
    }
}
