using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Rendering;
using Raylib_cs;
using Devazuze.Game.Common;

namespace Devazuze.Desktop.Window;

/// <summary>
/// The window and everything that lives as long as it: the sound device, the click watcher and
/// the renderers. Opening makes them in order; disposing closes them in reverse.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Devazuze";

    private WindowHost(GameLog log, FontGlyphs? glyphs)
    {
        // Without a sound card the sound libraries print a page of complaints; the game's one line says it.
        QuietNative.Run(Raylib.InitAudioDevice);
        AudioReady = Raylib.IsAudioDeviceReady();
        if (!AudioReady) log.Line("No audio device; playing silently");
        Sound = AudioReady ? new RaylibAudio() : null;
        DrawingCalls.Bind();
        Clicks = ClickWatch.TryOpen(log.Line);
        Background = ScreenClear.Open();
        if (!Background.ClearsStencil) log.Line("Clearing frames the slower way: this raylib does not export glClear");
        Textures = new TextureCache();
        Text = new TextDrawer(glyphs);
        World = new SceneRenderer(Textures, Text);
        Ui = new UiRenderer(Text, Textures, World);
        Adverts = new AdRenderer(Text);
        Menus = new MenuRenderer(Text);
        Saving = new SaveIndicator(Text);
    }

    public bool AudioReady { get; }
    public RaylibAudio? Sound { get; }
    public ClickWatch? Clicks { get; }
    public ScreenClear Background { get; }
    public TextureCache Textures { get; }
    public TextDrawer Text { get; }
    public SceneRenderer World { get; }
    public UiRenderer Ui { get; }
    public AdRenderer Adverts { get; }
    public MenuRenderer Menus { get; }
    public SaveIndicator Saving { get; }

    /// <param name="mayShow">Asked once the window is made, still hidden: false closes it unseen, and no host is made (null).</param>
    /// <param name="whileSplashShows">Waited for with the splash up, before the sound device and the renderers are made.</param>
    /// <remarks>A fault of either closes the window again and goes on up.</remarks>
    public static WindowHost? Open(LaunchOptions options, bool fullscreen, GameLog log, Func<bool>? mayShow = null, Action? whileSplashShows = null)
    {
        // The font's glyphs are drawn on the side as the window opens; only their upload needs the window.
        var glyphs = Task.Factory.StartNew(TextDrawer.Rasterise, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        OpenWindow(options, log, hidden: mayShow is not null);
        try
        {
            if (mayShow is not null)
            {
                if (!mayShow())
                {
                    CloseWindow();
                    return null;
                }
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
            if (fullscreen) Raylib.ToggleBorderlessWindowed();
            Splash(options);
            whileSplashShows?.Invoke();
            return new WindowHost(log, glyphs.GetAwaiter().GetResult());
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// The start-up scene's sky, shown the moment the window opens, before the shaders, the font
    /// and the first scene are made: the window is never an empty box while the game gets ready.
    /// </summary>
    private static void Splash(LaunchOptions options)
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Palette.Sky.ToRl(), Palette.SkyLow.ToRl());
        Raylib.EndDrawing();
        if (options.ReportFirstFrame) ExitReport.Report("first-frame-ms");
    }

    /// <summary>
    /// raylib keeps the working folder it starts in and saves its own F12 screenshot there, every
    /// time; it is started in this scratch folder instead (the game's working folder is put back
    /// at once), and what it drops there is cleared away.
    /// </summary>
    public static readonly string RaylibFolder = Path.Combine(Path.GetTempPath(), $"devazuze-window-{Environment.ProcessId}");

    /// <summary>Removes what raylib saved of its own (its F12 screenshots).</summary>
    public static void ClearRaylibFolder()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(RaylibFolder)) File.Delete(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void OpenWindow(LaunchOptions options, GameLog log, bool hidden)
    {
        var cwd = Directory.GetCurrentDirectory();
        Directory.CreateDirectory(RaylibFolder);
        Directory.SetCurrentDirectory(RaylibFolder);
        try { InitWindow(options, log, hidden); }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
            // The window holds its own connection now (see DisplayProbe.Problem).
            DisplayProbe.Release();
        }
    }

    private static void InitWindow(LaunchOptions options, GameLog log, bool hidden)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (options.VSync ? ConfigFlags.VSyncHint : 0) | (hidden ? ConfigFlags.HiddenWindow : 0);
        Raylib.SetConfigFlags(flags | (options.Msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady() && options.Msaa)
        {
            // Some virtual GPUs refuse a multisampled window; a plain one still plays.
            log.Line("Window with anti-aliasing refused; trying without");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        if (!Raylib.IsWindowReady()) throw new CommandError("could not open a window on this display");
        Raylib.SetWindowMinSize(FirstWindow.MinWidth, FirstWindow.MinHeight);
        ShowIcon(log);
        if (!options.SizeGiven) FitMonitor(options);
        // Esc belongs to the pause menu, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>The icons beside the executable, for the window's title bar and the task switcher.</summary>
    private static unsafe void ShowIcon(GameLog log)
    {
        var sizes = Commands.IconCommand.Sizes;
        var icons = stackalloc Image[sizes.Length];
        var n = 0;
        foreach (var size in sizes)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "icons", Commands.IconCommand.FileName(size));
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Data is null) continue;
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            icons[n++] = image;
        }
        if (n == 0)
        {
            log.Line("No window icon beside the game; the window shows the desktop's own");
            return;
        }
        Raylib.SetWindowIcons(icons, n);
        for (var i = 0; i < n; i++) Raylib.UnloadImage(icons[i]);
    }

    /// <summary>The game's own size would not fit a small monitor (a 960 px window on a 768 px screen): shrunk and centred.</summary>
    private static void FitMonitor(LaunchOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FirstWindow.Fit(options.Width, options.Height, mw, mh);
        if (w == options.Width && h == options.Height) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>The frame cap asked for, else the display's refresh rate (60 where the display does not say).</summary>
    public static int FrameCap(LaunchOptions options)
    {
        if (options.FrameCap is { } cap) return cap;
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is > 0 and <= 1000 ? rate : 60;
    }

    public void Dispose()
    {
        World.Dispose();
        Text.Dispose();
        Textures.Dispose();
        Clicks?.Dispose();
        Sound?.Dispose();
        if (AudioReady) Raylib.CloseAudioDevice();
        CloseWindow();
    }

    private static void CloseWindow()
    {
        Raylib.CloseWindow();
        ClearRaylibFolder();
        try { Directory.Delete(RaylibFolder); } catch (IOException) { }
    }
}
