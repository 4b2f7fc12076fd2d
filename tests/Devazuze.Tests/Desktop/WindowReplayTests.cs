using Devazuze.Engine.Prefs;
using Devazuze.Tests.Replays;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>The window's own recording, played back; beside the other window tests, on a display of its own where there is none.</summary>
public class WindowReplayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>Waits for the game to end; one that does not is ended here, so no window outlives its test.</summary>
    private static bool Ended(System.Diagnostics.Process p)
    {
        if (p.WaitForExit(90_000)) return true;
        p.Kill(entireProcessTree: true);
        return false;
    }

    private Dictionary<string, string?> OnDisplay()
    {
        Assert.True(display.Problem is null, display.Problem);
        Assert.SkipWhen(display.Name is null, "no display and no Xvfb: the window cannot be shown here");
        return new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
    }

    /// <summary>
    /// A window session records itself; the recording replayed headless leaves the same saved file,
    /// and replayed in the window draws the session's last frame again.
    /// </summary>
    [Fact]
    public void A_window_session_replays_to_the_same_save_and_the_same_picture()
    {
        var environment = OnDisplay();
        using var dir = new TempFolder();
        var data = dir.File("data");
        // A player in the factory with coins to spend: the pilot's first steps and purchases are saved within seconds.
        using (var store = new FilePreferenceStore(data, _ => { }))
        {
            store.SetInt("LevelSSSS", 3);
            store.SetInt("MoneySS", 5000);
        }
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        var recording = dir.File("session.dvzr");
        environment["XDG_STATE_HOME"] = dir.File("state");
        using (var p = GameProcess.Start(new[] { "--data-dir", data, "--autoplay", "--seconds", "25", "--record", recording, "--screenshot", dir.File("session.png") },
            environment: environment))
        {
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            Assert.True(Ended(p), "the game did not quit");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
            Assert.Contains($"Recording this session: {recording}", output.Result);
        }
        // Recorded into the file asked for, not into the state folder's replays.
        Assert.False(Directory.Exists(Path.Combine(dir.File("state"), "devazuze", "replays")));

        var (code, json, err) = GameProcess.RunIn(environment, null, "replay", recording, "--json", "--data-dir", dir.File("replayed"));
        Assert.True(code == 0, $"exit {code}: {err}");
        using var result = System.Text.Json.JsonDocument.Parse(json);
        Assert.True(result.RootElement.GetProperty("save_identical").GetBoolean());
        Assert.True(result.RootElement.GetProperty("checksums").GetArrayLength() >= 2);
        Assert.All(result.RootElement.GetProperty("checksums").EnumerateArray(), c => Assert.True(c.GetProperty("agree").GetBoolean()));
        var after = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        Assert.NotEqual(before, after);
        Assert.Equal(after, File.ReadAllBytes(Path.Combine(dir.File("replayed"), "prefs.json")));

        using (var p = GameProcess.Start(new[] { "replay", recording, "--window", "--speed", "4", "--screenshot", dir.File("replay.png") }, environment: environment))
        {
            var errors = p.StandardError.ReadToEndAsync();
            Assert.True(Ended(p), "the replay did not end");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        }
        var session = Png.Read(dir.File("session.png"));
        var replay = Png.Read(dir.File("replay.png"));
        WindowSmokeTests.AssertWorkshop(replay);
        Assert.True(WindowSmokeTests.Difference(session, replay) < 0.001, $"the replay's last frame differs from the session's in {WindowSmokeTests.Difference(session, replay):P1} of the picture");
    }

    [Fact]
    public void A_window_replay_whose_screenshot_is_not_saved_fails_in_one_line()
    {
        var environment = OnDisplay();
        using var session = PilotRecording.Short(3);
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.File("no-such-folder"), "replay.png");
        var (code, _, err) = GameProcess.RunIn(environment, null, "replay", session.Path, "--window", "--speed", "16", "--screenshot", shot);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains($"{shot} could not be saved", Assert.Single(err.Trim().Split('\n')));
    }
}
