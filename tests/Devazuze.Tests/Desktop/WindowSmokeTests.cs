using Devazuze.Desktop.Commands;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>Starts the real game in a window (under a virtual X server when there is no display) and looks at its screenshots.</summary>
public class WindowSmokeTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>The variables that put the game on the tests' display.</summary>
    private Dictionary<string, string?> OnDisplay()
    {
        Assert.True(display.Problem is null, display.Problem);
        Assert.SkipWhen(display.Name is null, "no display and no Xvfb: the window cannot be shown here");
        return new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
    }

    private (string Out, Png Shot) Play(string dataDir, double seconds, string shot)
    {
        var environment = OnDisplay();
        // The log file of this run alone, in a state folder of its own.
        var state = Path.Combine(dataDir, "state");
        environment["XDG_STATE_HOME"] = state;
        using var p = GameProcess.Start(new[] { "--data-dir", dataDir, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot },
            environment: environment);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(GameProcess.EndsWithin(p, 90_000), "the game did not quit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        var logFile = Path.Combine(state, "devazuze", "devazuze.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        File.Delete(logFile);
        // Each session's log begins with the version that wrote it.
        Assert.EndsWith($" Devazuze {Devazuze.Desktop.AppVersion.Text}", log.Split('\n')[0]);

        // The terminal gets what a player needs: the level's road length goes to the log file only,
        // and a missing sound card is the game's one line, not the sound libraries' complaints.
        Assert.DoesNotContain("Road Numbers", output.Result);
        if (output.Result.Contains("Scene opened: Run")) Assert.Contains("14  Road Numbers", log);
        if (output.Result.Contains("No audio device"))
        {
            Assert.DoesNotContain("ALSA", errors.Result + output.Result);
            Assert.DoesNotContain("AUDIO:", errors.Result + output.Result);
        }
        return (output.Result, Png.Read(shot));
    }

    [Theory]
    [InlineData(1, "Run")]
    [InlineData(3, "Menu")]
    public void The_window_shows_the_start_up_screen_then_the_scene_the_stored_level_calls_for(int level, string scene)
    {
        using var dir = new TempFolder();
        using (var store = new FilePreferenceStore(dir.Path, _ => { })) store.SetInt("LevelSSSS", level);

        var (early, startup) = Play(dir.Path, 2, dir.File("startup.png"));
        Assert.Contains("Scene opened: Startup", early);
        Assert.DoesNotContain($"Scene opened: {scene}", early);
        AssertLively(startup);

        // The next scene is built beside the running start-up, so on a busy machine it opens, and its
        // cover lifts, seconds of game time later than on a quiet one: the shot waits for that.
        var (late, opened) = Play(dir.Path, 10, dir.File("opened.png"));
        Assert.Contains($"Scene opened: {scene}", late);
        if (scene == "Menu") AssertWorkshop(opened);
        else AssertLively(opened);
        Assert.True(Difference(startup, opened) > 0.02, "the second screenshot looks like the first");
    }

    [Fact]
    public void The_icon_command_draws_the_icons_from_the_games_models()
    {
        var environment = OnDisplay();
        using var dir = new TempFolder();
        // A folder named with a line break and a terminal colour: each icon's path is still printed as one line.
        var folder = dir.File("icons\nFORGED \u001b[31m");
        using var p = GameProcess.Start(new[] { "icon", "--out", folder }, environment: environment);
        var printed = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(GameProcess.EndsWithin(p, 60_000), "the icon command did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        var lines = printed.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(IconCommand.Sizes.Select(s => Printable.Line(Path.Combine(folder, IconCommand.FileName(s)))), lines);
        foreach (var size in IconCommand.Sizes)
        {
            var icon = Png.Read(Path.Combine(folder, IconCommand.FileName(size)));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // A rounded square: clear corners, a solid middle.
            Assert.Equal(0, icon.Rgba[3]);
            Assert.Equal(0, icon.Rgba[(size * size - 1) * 4 + 3]);
            Assert.Equal(255, icon.Rgba[(size / 2 * size + size / 2) * 4 + 3]);
            // Santa's red coat in the middle third, the sky above him.
            var red = 0;
            for (var y = size / 3; y < size * 2 / 3; y++)
                for (var x = size / 3; x < size * 2 / 3; x++)
                {
                    var (r, g, b) = icon.Pixel(x, y);
                    if (r > 150 && g < 90 && b < 90) red++;
                }
            Assert.True(red > size * size / 150, $"no red coat in the {size} px icon ({red} red pixels)");
            var (sr, _, sb) = icon.Pixel(size / 2, size / 20);
            Assert.True(sb > sr + 40, $"no sky at the top of the {size} px icon");
        }
    }

    /// <summary>
    /// The game's own start is made beside the opening window; a save it may not use is refused
    /// before either: its one line and exit code, no window drawn (the splash reports its frame),
    /// no scene opened, and the save as it was.
    /// </summary>
    [Theory]
    [InlineData("held by another copy", SavedProgress.AlreadyRunningExitCode, "already running")]
    [InlineData("a file, not a folder", SavedProgress.FailedExitCode, "is a file")]
    public void A_refused_save_opens_no_window_and_starts_no_game(string kind, int code, string mentions)
    {
        var environment = OnDisplay();
        using var dir = new TempFolder();
        var dataDir = dir.File("data");
        using var other = kind.StartsWith("held") ? new FilePreferenceStore(dataDir, _ => { }) : null;
        if (other is not null)
        {
            other.SetInt("LevelSSSS", 7);
            Assert.True(other.Flush());
        }
        else File.WriteAllText(dataDir, "not a folder");
        var saved = other is not null ? File.ReadAllBytes(other.Path) : File.ReadAllBytes(dataDir);

        using var p = GameProcess.Start(new[] { "--data-dir", dataDir, "--frames", "1", "--report-first-frame" }, environment: environment);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(GameProcess.EndsWithin(p, 60_000), "the game did not quit");
        Assert.True(code == p.ExitCode, $"exit {p.ExitCode}, not {code}: {errors.Result}");
        Assert.Contains(mentions, Assert.Single(errors.Result.Trim().Split('\n')));
        Assert.DoesNotContain("first-frame-ms", output.Result);
        Assert.DoesNotContain("Scene opened", output.Result);
        Assert.Equal(saved, other is not null ? File.ReadAllBytes(other.Path) : File.ReadAllBytes(dataDir));
    }

    /// <summary>A real picture of the default size: a sky on top, snow below, and plenty of colours between.</summary>
    private static void AssertLively(Png shot)
    {
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var colours = new HashSet<int>();
        for (var y = 0; y < shot.Height; y += 4)
            for (var x = 0; x < shot.Width; x += 4)
            {
                var (r, g, b) = shot.Pixel(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the window looks blank");
        var sky = 0;
        for (var y = 0; y < shot.Height / 5; y += 4)
            for (var x = 0; x < shot.Width; x += 4)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (b > r + 40) sky++;
            }
        Assert.True(sky > 200, $"no sky at the top ({sky} blue samples)");
        var (gr, gg, gb) = shot.Pixel(270, 940);
        Assert.True(gr > 180 && gg > 180 && gb > 180, $"no snow at the bottom: {gr},{gg},{gb}");
    }

    /// <summary>The factory from above: plenty of colours and the warm wooden floor at the bottom of the window.</summary>
    internal static void AssertWorkshop(Png shot)
    {
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var colours = new HashSet<int>();
        var warm = 0;
        var samples = 0;
        for (var y = 0; y < shot.Height; y += 4)
            for (var x = 0; x < shot.Width; x += 4)
            {
                var (r, g, b) = shot.Pixel(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                if (y < shot.Height / 2) continue;
                samples++;
                if (r > 120 && r > g + 20 && g > b) warm++;
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the window looks blank");
        // Settled, the first visit's floor is about 38 % of the lower half (the guide's panel covers
        // the rest); the road, the finale or a white cover there is under 2 %.
        Assert.True(warm > samples / 4, $"no wooden floor in the lower half ({warm} of {samples} samples warm)");
    }

    internal static double Difference(Png a, Png b)
    {
        var differing = 0;
        var total = 0;
        for (var i = 0; i < a.Rgba.Length; i += 16)
        {
            total++;
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 60) differing++;
        }
        return differing / (double)total;
    }
}
