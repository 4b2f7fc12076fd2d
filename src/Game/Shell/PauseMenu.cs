using System.Numerics;
using Devazuze.Engine.Input;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Shell;

/// <summary>
/// The pause menu over the game: Resume, Settings, Quit (which asks once), and the settings page.
/// It takes each window frame's input before the game does and says whether the game runs this
/// frame; while it is open, or the window is away (unfocused, minimised), the game's clock stands
/// still and the game sees no input.
/// </summary>
public sealed class PauseMenu
{
    public enum Page { None, Pause, Settings, ConfirmQuit, Keys }

    public const string PausedTitle = "PAUSED";
    public const string SettingsTitle = "SETTINGS";
    public const string QuitTitle = "QUIT THE GAME?";
    public const string KeysTitle = "KEYS";
    public const string KeysName = "Keys";
    public const string ShowKeys = "SHOW";
    public const string PadResumeHint = "B or Start to resume";
    public const string On = "ON";
    public const string SmoothEdgesName = "Smoothing";
    public const string Off = "OFF";

    /// <summary>A volume's value when the window found no sound device: the game plays silently.</summary>
    public const string NoSoundText = "NO SOUND DEVICE";

    /// <summary>Width of the menu's panel in reference pixels: inside a portrait phone-sized window with a margin.</summary>
    public const float PanelWidth = 900f;
    private const float RowHeight = 150f;
    private const float RowGap = 30f;

    /// <summary>A setting's name: one size for all, so the longest ("Fullscreen") fits its column.</summary>
    private const float NameSize = 54f;

    /// <summary>The square - and + beside a volume.</summary>
    private const float SmallSide = 120f;

    private static readonly string[] Percent = MakePercents();

    private readonly List<MenuControl> _controls = new(16);
    private readonly List<RectF> _focusRects = new(16);
    private readonly List<int> _focusIndex = new(16);
    private MenuControl? _hint;
    private string _keysResumeHint = "";
    private int _focus = -1;
    private Vector2 _laidOutFor;
    private bool _everFocused;
    private MenuControl? _pressed;

    public PauseMenu(GameSettings settings) => Settings = settings;

    /// <summary>The pause page's hint for the keys the player bound ("Escape or P to resume").</summary>
    public string ResumeHint => _keysResumeHint;

    public GameSettings Settings { get; }

    /// <summary>False when the window found no sound device: the volume rows say so instead of showing a volume nothing plays at.</summary>
    public bool SoundDevice { get; init; } = true;

    public Page Current { get; private set; }
    public bool IsOpen => Current != Page.None;

    /// <summary>Set once the player confirmed Quit; the window closes.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The panel behind the page's controls, in reference pixels.</summary>
    public RectF Panel { get; private set; }
    public string Title { get; private set; } = "";
    public IReadOnlyList<MenuControl> Controls => _controls;

    /// <summary>
    /// Once per window frame, before the game's frame: Esc closes a closable advert first (the
    /// game's own input does that), else steps back a page, else opens the menu; P opens and
    /// closes it. True when the game should run this frame.
    /// </summary>
    public bool Frame(InputFrame input, int widthPx, int heightPx, bool focused, bool minimised, bool advertClosable)
    {
        var esc = input.ActionWentDown[(int)InputAction.Back];
        var p = input.ActionWentDown[(int)InputAction.Pause];
        if (focused) _everFocused = true;
        // A window that never had the focus (a bare X server) keeps playing; one the player left stops.
        var away = minimised || (_everFocused && !focused);

        if (Current == Page.None)
        {
            if (esc && advertClosable && !away) return true; // the advert takes this Esc
            if (esc || p || away) Open(Page.Pause);
            else return true;
        }
        else if (esc) Back();
        else if (p && Current == Page.Pause) Open(Page.None);
        else
        {
            Pointer(input, widthPx, heightPx);
            Keys(input);
        }

        if (Current != Page.None)
        {
            Layout(widthPx, heightPx);
            ShowFocus(input.Device);
        }
        return false;
    }

    public void Open(Page page)
    {
        Current = page;
        _pressed = null;
        _focus = -1;
        _hint = null;
        _controls.Clear();
        _laidOutFor = default;
        switch (page)
        {
            case Page.Pause:
                Title = PausedTitle;
                Add("RESUME", () => Open(Page.None));
                Add("SETTINGS", () => Open(Page.Settings));
                Add("QUIT", () => Open(Page.ConfirmQuit));
                _keysResumeHint = $"{Settings.Keys.Describe(InputAction.Back)} or {Settings.Keys.Describe(InputAction.Pause)} to resume";
                _hint = Add(_keysResumeHint, null, 44f);
                break;
            case Page.Settings:
                Title = SettingsTitle;
                VolumeRow("Music", () => Settings.MusicVolume, v => Settings.MusicVolume = v);
                VolumeRow("Effects", () => Settings.EffectsVolume, v => Settings.EffectsVolume = v);
                ToggleRow("Mute", () => Settings.Mute, v => Settings.Mute = v);
                ToggleRow("Fullscreen", () => Settings.Fullscreen, v => Settings.Fullscreen = v);
                ToggleRow("Frame rate", () => Settings.ShowFrameRate, v => Settings.ShowFrameRate = v);
                ToggleRow("Reminders", () => Settings.Reminders, v => Settings.Reminders = v);
                ToggleRow(SmoothEdgesName, () => Settings.SmoothEdges, v => Settings.SmoothEdges = v);
                Add(KeysName, null, NameSize);
                Add(ShowKeys, () => Open(Page.Keys));
                Add("BACK", () => Open(Page.Pause));
                break;
            case Page.Keys:
                // What each action's keys are; the settings file's "keys" changes them.
                Title = KeysTitle;
                for (var i = 0; i < KeyBindings.Bindable.Count; i++)
                {
                    var action = KeyBindings.Bindable[i];
                    Add(ActionName(action), null, NameSize);
                    Add(Settings.Keys.Describe(action), null, NameSize).RowValue = true;
                }
                Add("BACK", () => Open(Page.Settings));
                break;
            case Page.ConfirmQuit:
                Title = QuitTitle;
                Add("QUIT", () => QuitRequested = true);
                Add("CANCEL", () => Open(Page.Pause));
                break;
            default:
                Title = "";
                break;
        }
    }

    /// <summary>Esc on a page: the keys go back to the settings, the settings and the question to the menu, the menu resumes the game.</summary>
    private void Back() => Open(Current switch { Page.Pause => Page.None, Page.Keys => Page.Settings, _ => Page.Pause });

    /// <summary>An action as the keys page names it.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Up => "Up",
        InputAction.Down => "Down",
        InputAction.Left => "Left",
        InputAction.Right => "Right",
        InputAction.Press => "Press",
        InputAction.Back => "Back",
        InputAction.Pause => "Pause",
        InputAction.Next => "Next",
        _ => "Previous control",
    };

    /// <summary>The focused control, or null (the mouse's player sees none).</summary>
    public MenuControl? Focused => _focus >= 0 && _focus < _controls.Count ? _controls[_focus] : null;

    /// <summary>The arrows and Tab move the focus over the page's controls (as on every page of the game); Press presses it.</summary>
    private void Keys(InputFrame input)
    {
        var current = FocusRects(input.Device);
        for (var a = InputAction.Up; a <= InputAction.Previous; a++)
        {
            if (a is InputAction.Press or InputAction.Back or InputAction.Pause || !input.ActionWentDown[(int)a]) continue;
            current = FocusNavigator.Move(_focusRects, current, a);
            break;
        }
        _focus = current >= 0 ? _focusIndex[current] : -1;
        if (input.ActionWentDown[(int)InputAction.Press] && Focused is { } focused)
        {
            var page = Current;
            focused.Act!();
            // A toggle keeps its focus; a control that opened another page leaves it to that page.
            if (Current != page) _focus = -1;
        }
    }

    /// <summary>The page's controls' rectangles for the focus, and the focused one's place among them (the first, for keys or a pad, when none).</summary>
    private int FocusRects(InputDevice device)
    {
        _focusRects.Clear();
        _focusIndex.Clear();
        var current = -1;
        for (var i = 0; i < _controls.Count; i++)
        {
            if (!_controls[i].IsButton) continue;
            if (i == _focus) current = _focusRects.Count;
            _focusRects.Add(_controls[i].Rect);
            _focusIndex.Add(i);
        }
        if (current < 0 && device != InputDevice.Mouse) current = FocusNavigator.First(_focusRects);
        return current;
    }

    private void ShowFocus(InputDevice device)
    {
        // A page just opened (by a key, say) shows its first control's focus at once.
        if (_focus < 0 && FocusRects(device) is var first and >= 0) _focus = _focusIndex[first];
        if (_hint is not null) _hint.Text = device == InputDevice.Gamepad ? PadResumeHint : _keysResumeHint;
        for (var i = 0; i < _controls.Count; i++) _controls[i].Focused = i == _focus && device != InputDevice.Mouse;
    }

    private void Pointer(InputFrame input, int widthPx, int heightPx)
    {
        Layout(widthPx, heightPx);
        var screen = UiElement.ReferenceScreen(widthPx, heightPx, out _);
        var at = input.Pointer * screen;
        MenuControl? under = null;
        for (var i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            c.Hovered = c.IsButton && c.Rect.Contains(at);
            if (c.Hovered) under = c;
        }
        // Down then up on the same control clicks it, even when both fall in one frame.
        if (input.PrimaryWentDown) _pressed = under;
        for (var i = 0; i < _controls.Count; i++) _controls[i].Pressed = _controls[i] == _pressed && input.PrimaryHeld;
        if (input.PrimaryWentUp)
        {
            var clicked = _pressed is not null && _pressed == under ? _pressed : null;
            _pressed = null;
            clicked?.Act!();
        }
    }

    private MenuControl Add(string text, Action? act, float fontSize = 64f)
    {
        var c = new MenuControl(text, act, fontSize);
        _controls.Add(c);
        return c;
    }

    private void VolumeRow(string name, Func<float> get, Action<float> set)
    {
        Add(name, null, NameSize);
        if (!SoundDevice)
        {
            // Said across the row's right column, with no - and + to press; the volumes stored stay for a start with sound.
            Add(NoSoundText, null, NameSize);
            return;
        }
        MenuControl value = null!;
        Add("-", () => { set(get() - GameSettings.VolumeStep); value.Text = PercentOf(get()); }).Small = true;
        value = Add(PercentOf(get()), null);
        Add("+", () => { set(get() + GameSettings.VolumeStep); value.Text = PercentOf(get()); }).Small = true;
    }

    private void ToggleRow(string name, Func<bool> get, Action<bool> set)
    {
        Add(name, null, NameSize);
        MenuControl toggle = null!;
        toggle = Add(get() ? On : Off, () => { set(!get()); toggle.Text = get() ? On : Off; });
    }

    public static string PercentOf(float volume) => Percent[Math.Clamp((int)MathF.Round(volume * 10f), 0, 10)];

    private static string[] MakePercents()
    {
        var p = new string[11];
        for (var i = 0; i <= 10; i++) p[i] = $"{i * 10}%";
        return p;
    }

    /// <summary>The settings page's rows, walked as the layout walks them: a name and its toggle, a name and its "-  80%  +", the closing BACK.</summary>
    private int SettingsRows()
    {
        var rows = 0;
        for (var i = 0; i < _controls.Count; rows++)
            i += _controls[i].IsButton ? 1 : i + 1 < _controls.Count && _controls[i + 1].Small ? 4 : 2;
        return rows;
    }

    /// <summary>Lays the page out centred in the window; again only when the window's size changes.</summary>
    private void Layout(int widthPx, int heightPx)
    {
        var screen = UiElement.ReferenceScreen(widthPx, heightPx, out _);
        if (screen == _laidOutFor || _controls.Count == 0) return;
        _laidOutFor = screen;
        var rows = Current is Page.Settings or Page.Keys ? SettingsRows() : _controls.Count;
        var height = 200f + rows * (RowHeight + RowGap) + 60f;
        var panel = new RectF((screen.X - PanelWidth) / 2, (screen.Y - height) / 2, PanelWidth, height);
        Panel = panel;
        var y = panel.Y + 200f;
        var left = panel.X + 60f;
        var inner = PanelWidth - 120f;
        if (Current is not (Page.Settings or Page.Keys))
        {
            foreach (var c in _controls)
            {
                c.Rect = c.IsButton ? new RectF(left + 60f, y, inner - 120f, RowHeight) : new RectF(left, y, inner, RowHeight);
                y += RowHeight + RowGap;
            }
            return;
        }
        // Settings: a name on the left, its control on the right; volumes read "-  80%  +".
        var i = 0;
        while (i < _controls.Count)
        {
            var c = _controls[i];
            if (c.IsButton) // the closing BACK control, across the panel
            {
                c.Rect = new RectF(left + 60f, y, inner - 120f, RowHeight);
                i++;
                y += RowHeight + RowGap;
                continue;
            }
            c.Rect = new RectF(left, y, inner * 0.40f, RowHeight);
            var right = left + inner * 0.42f;
            var width = inner * 0.58f;
            if (i + 1 < _controls.Count && _controls[i + 1].Small)
            {
                var top = y + (RowHeight - SmallSide) / 2;
                _controls[i + 1].Rect = new RectF(right, top, SmallSide, SmallSide);
                _controls[i + 2].Rect = new RectF(right + SmallSide, y, width - 2 * SmallSide, RowHeight);
                _controls[i + 3].Rect = new RectF(right + width - SmallSide, top, SmallSide, SmallSide);
                i += 4;
            }
            else
            {
                _controls[i + 1].Rect = new RectF(right, y, width, RowHeight);
                i += 2;
            }
            y += RowHeight + RowGap;
        }
    }
}
