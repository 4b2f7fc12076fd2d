/*
 * Measures session recording by playing an autopiloted game for a fixed stretch of game time at 60
 * steps a second, timing just the recorder's calls. It then plays the finished file back headless
 * against the wall clock. Each run works in a temporary folder that is removed afterwards, and the
 * first of the two runs serves only to warm the code up.
 */
using System.Diagnostics;
using Devazuze.Desktop.Replays;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>What recording costs a frame, and how fast a recording plays back headless.</summary>
public static class ReplayBench
{
    /// <summary>Game seconds of the piloted session recorded: the start, the first roads, a finale.</summary>
    private const double Seconds = 120;

    /// <summary>
    /// The frame figures are microseconds spent in the recorder, not whole frames. PlaySpeed is
    /// game seconds per real second, and BytesPerMinute counts game minutes.
    /// </summary>
    public readonly record struct Figures(double MeanFrameMicros, double WorstFrameMicros, double PlaySpeed, double BytesPerMinute);

    /// <summary>The second of two runs: the figures are of warm code, as in play.</summary>
    public static Figures Measure()
    {
        Once();
        return Once();
    }

    private static Figures Once()
    {
        // The process id keeps benches running side by side apart. Both runs of one process share
        // the name, so the first run's folder is deleted before the second begins.
        var dir = Path.Combine(Path.GetTempPath(), $"devazuze-replay-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var path = Path.Combine(dir, "bench.dvzr");
            var setup = new SessionSetup { Seed = 1, Autoplay = true };
            var header = SessionRecording.Header(setup, DateTimeOffset.Now, data, null);
            long spent = 0, worst = 0;
            var frames = 0;
            using (var prefs = new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf))
            {
                var (runtime, _) = setup.Begin(prefs, new Game.Reminders.LocalReminderService(null), _ => new Engine.Audio.MuteAudio(), _ => { }, _ => { });
                using var recording = SessionRecording.Start(path, header, ReplayFolder.SizeCap, _ => { }) ?? throw new CommandError($"cannot record into {path}");
                var input = new InputFrame();
                while (runtime.Time.TimeExact < Seconds)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    recording.Frame(1f / 60, input, 540, 960);
                    var t1 = Stopwatch.GetTimestamp();
                    runtime.Step(1f / 60, input);
                    var t2 = Stopwatch.GetTimestamp();
                    recording.AfterFrame(runtime);
                    var t3 = Stopwatch.GetTimestamp();
                    // Leaves out t1 to t2, the game's own step, so that only the recorder is
                    // charged.
                    var cost = (t1 - t0) + (t3 - t2);
                    spent += cost;
                    worst = Math.Max(worst, cost);
                    frames++;
                }
                // Flushed before Finish, which is given the path of the saved file and should find
                // the session's last values there.
                prefs.Flush();
                recording.Finish(runtime, prefs.Path);
            }
            var size = new FileInfo(path).Length;
            var wall = Stopwatch.StartNew();
            // The time covers opening, playing and disposing the player. The recording was closed
            // by the block above, so the file is whole by now.
            using (var player = ReplayPlayer.Open(path, null, _ => { })) player.Play();
            // Microseconds per stopwatch tick: at 10,000,000 ticks a second this is 0.1, so 50
            // ticks are 5 microseconds.
            var micros = 1e6 / Stopwatch.Frequency;
            return new Figures(spent * micros / frames, worst * micros, Seconds / wall.Elapsed.TotalSeconds, size / (Seconds / 60));
        }
        finally
        {
            // A folder that cannot be removed is left behind, so that the clean-up does not
            // replace the figures or an earlier error.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
