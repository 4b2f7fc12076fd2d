using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Window;
using Devazuze.Engine.Replays;
using Raylib_cs;

namespace Devazuze.Desktop.Replays;

/// <summary>
/// A recording played in the window at its own pace (or faster, or slower): Space pauses, the
/// right arrow steps one frame while paused, Esc ends it. The game draws as it did in the session;
/// nothing of the window's keys reaches the game, which plays only what was recorded.
/// </summary>
public static class ReplayWindow
{
    /// <summary>Recorded frames run at most per window frame, so a slow machine stays responsive and falls behind instead.</summary>
    private const int MostFramesPerDraw = 32;

    /// <summary>Seconds the replay's note shows at the start (it shows all the while it is paused).</summary>
    private const double NoteSeconds = 4;

    public const string RunningNote = "REPLAY: Space pauses, Right steps a frame, Esc ends";
    public const string PausedNote = "REPLAY PAUSED: Space plays on, Right steps a frame, Esc ends";
    public const string EndedNote = "REPLAY ENDED: the session's last frame; Esc closes";

    public static int Run(string path, string? dataDir, double speed, double? untilSeconds, LaunchOptions? shots = null)
    {
        if (DisplayProbe.Problem() is { } noDisplay) throw new CommandError(noDisplay);
        using var log = new GameLog(toFile: false);
        ReplayPlayer player;
        var audio = SessionSetup.LateSound(out var made);
        try { player = ReplayPlayer.Open(path, dataDir, _ => { }, audio); }
        catch (ReplayException e) { throw new CommandError($"{path}: {e.Message}"); }
        using (player)
        {
            if (player.VersionNote is { } note) Terminal.Error(note);
            var (w, h) = player.Setup.WindowSize;
            var options = (shots ?? new LaunchOptions()) with { Width = w, Height = h };
            using var host = WindowHost.Open(options, fullscreen: false, log)!;
            if (host.Sound is { } sound) made().Connect(sound);
            else made().NoDevice();
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowTitle($"{WindowHost.Title}: replay of {Path.GetFileName(path)}");
            var screenshots = new ScreenshotSchedule(options, log);
            var runtime = player.Runtime;
            var shake = new CameraShake(runtime);
            var paused = false;
            var ended = false;
            var budget = 0.0;
            var wall = 0.0;
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) break;
                if (Raylib.IsKeyPressed(KeyboardKey.Space)) paused = !paused;
                var seconds = Raylib.GetFrameTime();
                wall += seconds;
                var stepOne = paused && (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right));
                if (!paused && !ended) budget += seconds * speed;
                var ran = 0;
                while (!ended && (stepOne || (!paused && budget > 0 && ran < MostFramesPerDraw)))
                {
                    if (untilSeconds is { } until && runtime.Time.TimeExact >= until) { ended = true; break; }
                    if (!player.Step()) { ended = true; break; }
                    budget -= player.LastStep;
                    ran++;
                    stepOne = false;
                    // A screenshot asked for is of the very frame its time falls in, whatever the speed.
                    if (screenshots.Next is { } shot && runtime.Time.FrameTimeExact >= shot) break;
                }
                if (ran == MostFramesPerDraw) budget = Math.Min(budget, 0.25);
                if (runtime.ScreenWidth > 0 && runtime.ScreenHeight > 0 && (runtime.ScreenWidth != Raylib.GetScreenWidth() || runtime.ScreenHeight != Raylib.GetScreenHeight()))
                    Raylib.SetWindowSize(runtime.ScreenWidth, runtime.ScreenHeight);
                var sw = Raylib.GetScreenWidth();
                var sh = Raylib.GetScreenHeight();
                shake.Apply();
                host.Text.SettleLabels(runtime.ActiveScene);
                Raylib.BeginDrawing();
                host.Background.Clear(Raylib_cs.Color.SkyBlue);
                if (runtime.ActiveScene is { } scene)
                {
                    host.World.DrawSky(scene, sw, sh);
                    host.World.Draw3D(runtime, scene, sw, sh);
                    host.Ui.Draw(scene, sw, sh);
                }
                if (player.Session.HouseAdverts is { } house) host.Adverts.Draw(house, sw, sh, runtime.Time.FrameTimeExact);
                // Without a screenshot to end on, the window stays on the last frame: say so, or it looks
                // like a replay that stopped. The screenshot itself shows the frame as the session drew it.
                if (ended && options.Screenshot is null) host.Menus.Note(EndedNote, 1f, sw, sh);
                else if (paused) host.Menus.Note(PausedNote, 1f, sw, sh);
                else if (wall < NoteSeconds) host.Menus.Note(RunningNote, (float)(NoteSeconds - wall), sw, sh);
                screenshots.Take(runtime.Time.FrameTimeExact, ended && options.Screenshot is not null);
                Raylib.EndDrawing();
                // Without a screenshot to wait for, the window stays on the last frame until it is closed.
                if (ended && options.Screenshot is not null) break;
            }
            if (player.Problem is { } problem) Terminal.Error($"{path}: {problem}; played what it holds");
            // As in the headless replay and the window's own session: what was asked for and not kept fails the command.
            player.Save();
            Terminal.Out($"Replayed {player.Frames} frames ({runtime.Time.TimeExact:F1} s of game time)");
            if (screenshots.Unsaved is { } unsaved) throw new CommandError($"--screenshot: {unsaved}");
        }
        return 0;
    }
}
