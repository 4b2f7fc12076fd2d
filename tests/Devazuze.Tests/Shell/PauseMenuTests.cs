/*
 * These tests drive the pause menu through a small stand-alone window: each frame hands the input
 * to the menu, and the runtime steps only when the menu returns true. A test scene holds one
 * button and one ticking component, so clicks, ticks and the runtime's exact time show whether
 * anything reached the game. Tests send keys or clicks as single frames, then read the menu's
 * page, controls and settings. Controls are looked up by their text on the page then showing, so
 * the order of presses matters.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Shell;

namespace Devazuze.Tests.Shell;

public class PauseMenuTests
{
    private const int W = 540, H = 960;
    /// <summary>
    /// A fraction of the window, not pixels: in 540 by 960 it falls at 270, 892.8. The same value
    /// anchors the button and aims the clicks.
    /// </summary>
    private static readonly Vector2 ButtonAt = new(0.5f, 0.93f);

    /// <summary>A game frame as the window runs it: the menu first, then the game only if the menu lets it.</summary>
    private sealed class Window
    {
        public readonly Runtime Runtime;
        public readonly PauseMenu Menu;
        public readonly Button Button;
        public int Clicks;
        public int Ticks;
        public bool Focused = true;
        public bool Minimised;
        public bool AdvertClosable;
        /// <summary>
        /// One input object serves every frame, so the pointer, the held state and the device carry
        /// over until a test sets them again.
        /// </summary>
        private readonly InputFrame _input = new();

        public Window(bool soundDevice = true)
        {
            Menu = new PauseMenu(new GameSettings()) { SoundDevice = soundDevice };
            Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
            Runtime.ScreenWidth = W;
            Runtime.ScreenHeight = H;
            // The scene's builder fills this in, and it runs inside OpenNow, so Button can be
            // assigned only after that call.
            Button? b = null;
            Runtime.Scenes.Register(new LambdaScene("Test", s =>
            {
                b = s.CreateObject("Start").AddComponent<Button>();
                b.Size = new Vector2(400, 200);
                b.Anchor = ButtonAt; // below the menu's panel, so a click there would reach it if the menu let it
                s.CreateObject("Counter").AddComponent<Counter>().W = this;
            }));
            Runtime.Scenes.OpenNow("Test");
            Button = b!;
            Button.OnClick.Add(() => Clicks++);
        }

        /// <summary>
        /// The focus, minimised and advert flags are read afresh each frame, so a test changes them
        /// between calls. Edges are cleared last, whether or not the game stepped; otherwise one
        /// press would count again in the next frame.
        /// </summary>
        public void Frame(Action<InputFrame>? input = null)
        {
            input?.Invoke(_input);
            if (Menu.Frame(_input, W, H, Focused, Minimised, AdvertClosable)) Runtime.Step(1 / 60f, _input);
            _input.ClearEdges();
        }

        /// <summary>An action as the window maps the player's key or button onto it, on the given device.</summary>
        public void Key(InputAction a, InputDevice device = InputDevice.Keyboard) => Frame(i =>
        {
            // Only the edge is set, never the hold, so a single call is one complete press.
            i.ActionHeld[(int)a] = false;
            i.ActionWentDown[(int)a] = true;
            i.Device = device;
        });

        /// <summary>A click whose press and release both fall in one frame.</summary>
        public void QuickClick(Vector2 at) => Frame(i =>
        {
            i.Pointer = at;
            i.PrimaryWentDown = i.PrimaryWentUp = true;
            i.PrimaryHeld = false;
        });

        /// <summary>
        /// Control rectangles are in reference-screen units while the pointer is a fraction of the
        /// window, so the centre is divided by the reference size, each axis by its own.
        /// </summary>
        public Vector2 PointerAt(MenuControl c)
        {
            var screen = UiElement.ReferenceScreen(W, H, out _);
            return c.Rect.Center / screen;
        }

        public MenuControl Control(string text)
        {
            // Labels with the same text are passed over, and a missing button fails with the
            // page's name, which tells a wrong page from a wrong text.
            foreach (var c in Menu.Controls)
                if (c.Text == text && c.IsButton) return c;
            throw new Xunit.Sdk.XunitException($"no control {text} on {Menu.Current}");
        }
    }

    /// <summary>
    /// Counts the frames the game really ran; a frame held back by the menu adds nothing.
    /// </summary>
    private sealed class Counter : Component
    {
        public Window? W;
        protected override void FrameTick() => W!.Ticks++;
    }

    /// <summary>
    /// Either key both opens and closes the menu.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Back)]
    [InlineData(InputAction.Pause)]
    public void Paused_the_clock_stands_and_the_game_sees_no_input(InputAction key)
    {
        var w = new Window();
        w.Frame();
        w.Key(key);
        Assert.Equal(PauseMenu.Page.Pause, w.Menu.Current);
        // Taken after the opening press, so the comparisons below cover only frames in which the
        // menu was already open.
        var time = w.Runtime.Time.TimeExact;
        var ticks = w.Ticks;
        for (var i = 0; i < 30; i++) w.Frame();
        // A click on the game's button reaches nothing of the game.
        w.QuickClick(ButtonAt);
        Assert.Equal(time, w.Runtime.Time.TimeExact);
        Assert.Equal(ticks, w.Ticks);
        Assert.Equal(0, w.Clicks);

        w.Key(key);
        Assert.False(w.Menu.IsOpen);
        w.Frame();
        Assert.True(w.Runtime.Time.TimeExact > time);
        // Two frames have passed since the menu was told to close, yet only one tick is added: the
        // frame that closes the menu does not step the game.
        Assert.Equal(ticks + 1, w.Ticks);
    }

    /// <summary>
    /// Press and release arriving together must still count as a click, both for the game's button
    /// and for the menu's own.
    /// </summary>
    [Fact]
    public void A_click_within_one_frame_presses_the_games_button_and_the_menus()
    {
        var w = new Window();
        w.QuickClick(ButtonAt);
        Assert.Equal(1, w.Clicks);

        w.Key(InputAction.Back);
        w.QuickClick(w.PointerAt(w.Control("SETTINGS")));
        Assert.Equal(PauseMenu.Page.Settings, w.Menu.Current);
        // Pressed on one control and let go over another does nothing.
        w.Frame(i => { i.Pointer = w.PointerAt(w.Control("BACK")); i.PrimaryWentDown = i.PrimaryHeld = true; });
        // The release lands in the window's corner, and the held flag is dropped by hand because
        // the input object is reused. Still being on the settings page shows that neither the
        // press on BACK nor the stray release acted.
        w.Frame(i => { i.Pointer = new Vector2(0.01f, 0.01f); i.PrimaryWentUp = true; i.PrimaryHeld = false; });
        Assert.Equal(PauseMenu.Page.Settings, w.Menu.Current);
    }

    /// <summary>
    /// Back undoes one layer at a time: the advert, then Settings or the quit question, then the
    /// pause page itself.
    /// </summary>
    [Fact]
    public void Esc_closes_a_closable_advert_first_then_steps_back_a_page_then_resumes()
    {
        var w = new Window();
        w.AdvertClosable = true;
        w.Key(InputAction.Back);
        // The advert takes it (the game's own frame closes it): no menu.
        Assert.False(w.Menu.IsOpen);
        w.AdvertClosable = false;

        w.Key(InputAction.Back);
        Assert.Equal(PauseMenu.Page.Pause, w.Menu.Current);
        w.QuickClick(w.PointerAt(w.Control("SETTINGS")));
        w.Key(InputAction.Back);
        Assert.Equal(PauseMenu.Page.Pause, w.Menu.Current);
        w.QuickClick(w.PointerAt(w.Control("QUIT")));
        Assert.Equal(PauseMenu.Page.ConfirmQuit, w.Menu.Current);
        w.Key(InputAction.Back);
        Assert.Equal(PauseMenu.Page.Pause, w.Menu.Current);
        Assert.False(w.Menu.QuitRequested);
        w.Key(InputAction.Back);
        Assert.False(w.Menu.IsOpen);

        // Quit asks once: Quit, then the question's Quit.
        w.Key(InputAction.Back);
        // Both the pause page and the question have a button reading QUIT. The same lookup finds
        // the first page's button here and the question's two lines on, and only the second click
        // sets QuitRequested.
        w.QuickClick(w.PointerAt(w.Control("QUIT")));
        Assert.False(w.Menu.QuitRequested);
        w.QuickClick(w.PointerAt(w.Control("QUIT")));
        Assert.True(w.Menu.QuitRequested);
    }

    [Fact]
    public void A_window_the_player_leaves_or_minimises_stops_the_clock_and_comes_back_paused()
    {
        var w = new Window();
        // One focused frame comes first, because a window that never had the focus goes on playing
        // when unfocused, as the next test checks.
        w.Frame();
        var time = w.Runtime.Time.TimeExact;
        w.Focused = false;
        for (var i = 0; i < 10; i++) w.Frame();
        Assert.Equal(time, w.Runtime.Time.TimeExact);
        w.Focused = true;
        w.Frame();
        Assert.Equal(PauseMenu.Page.Pause, w.Menu.Current);
        // Getting the focus back does not restart the clock; the player has to resume.
        Assert.Equal(time, w.Runtime.Time.TimeExact);
        w.QuickClick(w.PointerAt(w.Control("RESUME")));
        w.Frame();
        Assert.True(w.Runtime.Time.TimeExact > time);

        time = w.Runtime.Time.TimeExact;
        // The window is still focused here, so minimising alone must stop the clock, and in the
        // very first frame.
        w.Minimised = true;
        w.Frame();
        Assert.Equal(time, w.Runtime.Time.TimeExact);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_keeps_playing()
    {
        // A bare X server gives no window the focus; the game must not sit paused there.
        var w = new Window { Focused = false };
        for (var i = 0; i < 5; i++) w.Frame();
        Assert.False(w.Menu.IsOpen);
        // Five frames give five ticks, so not one was held back.
        Assert.Equal(5, w.Ticks);
    }

    [Fact]
    public void The_settings_page_changes_settings_at_once_and_keeps_volumes_in_tenths()
    {
        var w = new Window();
        var s = w.Menu.Settings;
        w.Key(InputAction.Back);
        w.QuickClick(w.PointerAt(w.Control("SETTINGS")));
        var controls = w.Menu.Controls;
        // Finds a control by its place after a row's name. A volume row runs name, minus, value,
        // plus, so offsets 1, 2 and 3 reach the last three; a switch row has its toggle at 1.
        MenuControl After(string name, int n)
        {
            for (var i = 0; i < controls.Count; i++)
                if (controls[i].Text == name) return controls[i + n];
            throw new Xunit.Sdk.XunitException(name);
        }
        var minus = After("Music", 1);
        var plus = After("Music", 3);
        // Twelve presses are more than the way down needs: from the default 0.8 in tenths, eight
        // reach zero and the other four must leave it there.
        for (var i = 0; i < 12; i++) w.QuickClick(w.PointerAt(minus));
        Assert.Equal(0f, s.MusicVolume);
        Assert.Equal("0%", After("Music", 2).Text);
        w.QuickClick(w.PointerAt(plus));
        w.QuickClick(w.PointerAt(plus));
        // Two steps up from zero must give exactly 0.2, with no tolerance, and the extra presses
        // at the bottom must not have to be made up first.
        Assert.Equal(0.2f, s.MusicVolume);
        Assert.Equal("20%", After("Music", 2).Text);
        var mute = After("Mute", 1);
        w.QuickClick(w.PointerAt(mute));
        Assert.True(s.Mute);
        // The control fetched before the click shows the new text, so the menu updates its
        // controls in place.
        Assert.Equal(PauseMenu.On, mute.Text);
        // The volume was 0.2 a moment ago, so the zero gain comes from the mute.
        Assert.Equal(0f, s.MusicGain);
        var smooth = After(PauseMenu.SmoothEdgesName, 1);
        w.QuickClick(w.PointerAt(smooth));
        Assert.True(s.SmoothEdges);
        Assert.Equal(PauseMenu.On, smooth.Text);
        // Every control lies inside the panel, at the smallest window too.
        foreach (var c in controls)
        {
            Assert.True(c.Rect.X >= w.Menu.Panel.X && c.Rect.X + c.Rect.Width <= w.Menu.Panel.X + w.Menu.Panel.Width, c.Text);
            Assert.True(c.Rect.Y >= w.Menu.Panel.Y && c.Rect.Y + c.Rect.Height <= w.Menu.Panel.Y + w.Menu.Panel.Height, c.Text);
        }
    }

    /// <summary>Presses Next until the focus is on the control showing the text.</summary>
    private static void TabTo(Window w, string text)
    {
        // The number of controls bounds the presses to one lap, so a text that cannot take the
        // focus fails the assertion below instead of looping forever.
        for (var i = 0; i < w.Menu.Controls.Count && w.Menu.Focused?.Text != text; i++) w.Key(InputAction.Next);
        Assert.Equal(text, w.Menu.Focused?.Text);
    }

    [Fact]
    public void The_menu_and_its_pages_go_by_arrows_tab_and_press_and_show_the_keys()
    {
        var w = new Window();
        w.Key(InputAction.Back);
        Assert.Equal("RESUME", w.Menu.Focused?.Text);
        // The menu's focused control must also carry the flag itself, since that flag is what the
        // device test below looks at.
        Assert.True(w.Menu.Focused!.Focused);
        w.Key(InputAction.Down);
        Assert.Equal("SETTINGS", w.Menu.Focused?.Text);
        w.Key(InputAction.Press);
        Assert.Equal(PauseMenu.Page.Settings, w.Menu.Current);

        // A toggle keeps the focus as it flips.
        TabTo(w, PauseMenu.Off);
        var mute = w.Menu.Focused!;
        w.Key(InputAction.Press);
        Assert.True(w.Menu.Settings.Mute);
        // Same instance, not merely the same text: rebuilding the page on a toggle would lose the
        // player's place.
        Assert.Same(mute, w.Menu.Focused);
        Assert.Equal(PauseMenu.On, mute.Text);

        TabTo(w, PauseMenu.ShowKeys);
        w.Key(InputAction.Press);
        Assert.Equal(PauseMenu.Page.Keys, w.Menu.Current);
        var texts = w.Menu.Controls.Select(c => c.Text).ToList();
        // The page lists each action followed by its keys, in this order, and ends with its only
        // button.
        Assert.Equal(["Up", "Up / W", "Down", "Down / S", "Left", "Left / A", "Right", "Right / D", "Press", "Enter / Space", "Back", "Escape", "Pause", "P",
            "Next", "Tab", "BACK"], texts);
        Assert.Equal("BACK", w.Menu.Focused?.Text); // its one control
        w.Key(InputAction.Back);
        Assert.Equal(PauseMenu.Page.Settings, w.Menu.Current);
        w.Key(InputAction.Back);
        // Back has returned to the pause page, from where the pause key closes the menu.
        w.Key(InputAction.Pause);
        Assert.False(w.Menu.IsOpen);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "Escape or P to resume", true)]
    [InlineData(InputDevice.Gamepad, PauseMenu.PadResumeHint, true)]
    [InlineData(InputDevice.Mouse, "Escape or P to resume", false)]
    public void The_pause_page_speaks_of_the_device_in_hand_and_shows_the_focus_off_the_mouse(InputDevice device, string hint, bool focusShown)
    {
        var w = new Window();
        w.Key(InputAction.Pause, device);
        Assert.Contains(w.Menu.Controls, c => c.Text == hint && !c.IsButton);
        // With the mouse no control may be marked as focused; with keys or a gamepad one must be.
        Assert.Equal(focusShown, w.Menu.Controls.Any(c => c.Focused));
    }

    /// <summary>
    /// The message takes the place of the minus button, directly after the row's name. It is no
    /// button, so clicking it must leave the stored volume alone for a time when sound is
    /// available.
    /// </summary>
    [Fact]
    public void Without_a_sound_device_the_volume_rows_say_so_and_keep_the_stored_volumes()
    {
        var w = new Window(soundDevice: false);
        var s = w.Menu.Settings;
        var music = s.MusicVolume;
        w.Key(InputAction.Back);
        w.QuickClick(w.PointerAt(w.Control("SETTINGS")));
        var controls = w.Menu.Controls;
        foreach (var name in new[] { "Music", "Effects" })
        {
            var i = controls.ToList().FindIndex(c => c.Text == name);
            Assert.Equal(PauseMenu.NoSoundText, controls[i + 1].Text);
            Assert.False(controls[i + 1].IsButton);
            w.QuickClick(w.PointerAt(controls[i + 1]));
        }
        Assert.Equal(music, s.MusicVolume);
        Assert.All(controls, c => Assert.True(c.Rect.Y + c.Rect.Height <= w.Menu.Panel.Y + w.Menu.Panel.Height, c.Text));
    }
}
