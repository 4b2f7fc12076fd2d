/*
 * Plays a recorded session again, either in a window through ReplayWindow or headless through
 * ReplayPlayer. The headless path plays up to the end or to --until, then judges the result by two
 * things: the checksums taken along the way and the saved file left at the end. Results go to
 * standard output as text or JSON, while notes and disagreements go to the error output. The exit
 * code tells a script whether the replay matched.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Devazuze.Desktop.Replays;
using Devazuze.Engine.Replays;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>
/// `devazuze replay FILE`: plays a session's recording again, headless as fast as it can (or in the
/// window at its own pace), in a folder of its own, and says whether it came out the same.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Exit code of a replay that parted ways with its session (a checksum or the saved file differs).</summary>
    public const int DivergedExitCode = 4;

    public static Command Build()
    {
        var file = new Argument<string>("FILE") { Description = "A recording (the last sessions are in $XDG_STATE_HOME/devazuze/replays)" };
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object" };
        var window = new Option<bool>("--window") { Description = "Play it in the window at its recorded pace (Space pauses, the arrow keys step a frame)" };
        var speed = new Option<double?>("--speed")
        {
            Description = "With --window: play this many times faster (0.1 to 16)",
            CustomParser = Speed,
        };
        var until = new Option<double?>("--until")
        {
            Description = "Stop once the game clock reaches this many seconds",
            CustomParser = r => ArgumentParsers.Seconds(r, "--until"),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --window: save a PNG of the last frame to this path", Hidden = true };
        var shots = new Option<double[]>("--shots") { Description = "With --window: game times for extra screenshots", Hidden = true, AllowMultipleArgumentsPerToken = true };
        var cmd = new Command("replay", "Play a recorded session again and check it comes out the same") { file, json, window, speed, until, screenshot, shots };
        cmd.SetAction(r =>
        {
            var path = r.GetValue(file)!;
            // Checked ahead of the branch, so that the window and the headless run refuse a
            // missing file alike.
            if (!File.Exists(path)) throw new CommandError($"no recording at {path}");
            var dataDir = r.GetValue(CommandLine.DataDir);
            // The window run takes no notice of --json, and the headless run none of --speed,
            // --screenshot or --shots.
            if (r.GetValue(window))
            {
                var pictures = new LaunchOptions { Screenshot = r.GetValue(screenshot), ShotTimes = r.GetValue(shots) ?? Array.Empty<double>() };
                return ReplayWindow.Run(path, dataDir, r.GetValue(speed) ?? 1, r.GetValue(until), pictures);
            }
            return Headless(path, dataDir, r.GetValue(until), r.GetValue(json));
        });
        return cmd;
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5" works everywhere and "1,5" is refused. The range
    /// includes both ends and also turns away NaN, which compares false with everything. A bad
    /// value is added as a parse error, and the null returned with it is only a placeholder.
    /// </summary>
    private static double? Speed(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = ArgumentParsers.Token(r);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0.1 and <= 16) return s;
        r.AddError($"--speed wants a number from 0.1 to 16, not '{text}'");
        return null;
    }

    private static int Headless(string path, string? dataDir, double? until, bool json)
    {
        ReplayPlayer player;
        // Only a ReplayException is turned into a command error naming the file; other exceptions
        // pass through.
        try { player = ReplayPlayer.Open(path, dataDir, _ => { }); }
        catch (ReplayException e) { throw new CommandError($"{path}: {e.Message}"); }
        using (player)
        {
            if (player.VersionNote is { } note) Terminal.Error(note);
            player.Play(until);
            // All three conditions matter. With --until 300 on a recording that ends at 120 s, the
            // clock never gets to 300, so this counts as a full replay and the saved file is still
            // compared. A recording that completes just as the limit is reached counts as full
            // too.
            var stoppedEarly = until is { } u && player.Runtime.Time.TimeExact >= u && !player.Complete;
            // A damaged or capped recording is only warned about: what could be played is still
            // judged, and neither case changes the exit code.
            if (player.Problem is { } problem) Terminal.Error($"{path}: {problem}; played what it holds");
            else if (player.Capped) Terminal.Error($"{path}: the session outgrew the recording's size cap; played the part it holds");
            // The session's saved file belongs to its end, so comparing it with a replay stopped
            // halfway would report a false difference. Null stands for "not compared", and the
            // player's progress is saved instead.
            var save = stoppedEarly ? null : player.CompareSave();
            if (stoppedEarly) player.Save();
            var state = GameState.Of(player.Runtime);
            var parted = FirstDisagreement(player);
            if (json) Terminal.Out(Json(player, state, save));
            else
                foreach (var line in Text(player, state, save, dataDir).Split('\n')) Terminal.Out(line);
            // A checksum mismatch is reported in preference to a differing saved file, as it comes
            // with a time to look at.
            if (parted is { } at) Terminal.Error($"{path}: the replay parted ways with the session by {at:F1} s of game time");
            else if (save == false) Terminal.Error($"{path}: the replay's saved file differs from the one the session left");
            // A null `save` is no failure: only a disagreeing checksum or a definite false gives
            // the diverged code.
            return parted is not null || save == false ? DivergedExitCode : 0;
        }
    }

    /// <summary>
    /// Gives the replayed time of the first check that disagrees, or null when none does, which
    /// includes a recording without checks. The time is an upper bound: if the checks at 10 s and
    /// 20 s agree and the one at 30 s does not, the result is 30 and the runs parted somewhere
    /// after 20.
    /// </summary>
    private static double? FirstDisagreement(ReplayPlayer player)
    {
        foreach (var c in player.Checks)
            if (!c.Agree) return c.ReplayedTime;
        return null;
    }

    /// <summary>
    /// Returns several lines in one string, which Headless splits so that each is printed on its
    /// own. The data folder is named only if the caller chose one.
    /// </summary>
    private static string Text(ReplayPlayer player, GameState state, bool? save, string? dataDir)
    {
        var inv = CultureInfo.InvariantCulture;
        var agreed = 0;
        foreach (var c in player.Checks)
            if (c.Agree) agreed++;
        var saved = save switch { true => "identical to the session's", false => "DIFFERENT from the session's", null => "not compared (the recording has no end)" };
        // Created with the invariant culture so that the seconds keep a decimal point on every
        // system.
        return string.Create(inv, $"""
            frames: {player.Frames} ({player.Runtime.Time.TimeExact:F1} s of game time)
            scenes opened: {string.Join(", ", player.ScenesOpened)}
            level: {state.Level}, purse: {state.Purse.Coins}
            checksums: {agreed} of {player.Checks.Count} agree
            saved file: {saved}{(dataDir is null ? "" : $" (kept in {player.DataFolder})")}
            """);
    }

    /// <summary>
    /// Writes `save_identical` and `problem` as null when there is nothing to tell, so a reader
    /// finds those keys in every result. By contrast, `end` appears only on a check made at the
    /// end.
    /// </summary>
    private static string Json(ReplayPlayer player, GameState state, bool? save)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", player.Frames);
            w.WriteNumber("game_seconds", Math.Round(player.Runtime.Time.TimeExact, 3));
            w.WriteStartArray("scenes_opened");
            foreach (var s in player.ScenesOpened) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteNumber("level", state.Level);
            w.WriteNumber("purse", state.Purse.Coins);
            w.WriteStartArray("checksums");
            foreach (var c in player.Checks)
            {
                w.WriteStartObject();
                w.WriteNumber("time", Math.Round(c.ReplayedTime, 3));
                // Checksums are written as 16 hex digits with leading zeros, so 255 becomes
                // 00000000000000ff. As strings they keep every bit in JSON readers that hold
                // numbers as doubles.
                w.WriteString("recorded", c.Recorded.ToString("x16", CultureInfo.InvariantCulture));
                w.WriteString("replayed", c.Replayed.ToString("x16", CultureInfo.InvariantCulture));
                w.WriteBoolean("agree", c.Agree);
                if (c.AtEnd) w.WriteBoolean("end", true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (save is { } same) w.WriteBoolean("save_identical", same);
            else w.WriteNull("save_identical");
            w.WriteBoolean("complete", player.Complete);
            if (player.Problem is { } p) w.WriteString("problem", p);
            else w.WriteNull("problem");
            w.WriteString("recorded_by", player.Header.GameVersion);
            w.WriteNumber("seed", player.Header.Seed);
            w.WriteEndObject();
        }
        // Read only after the writer's block has closed, since disposing the writer is what pushes
        // its last bytes into the stream.
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
