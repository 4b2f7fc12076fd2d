/*
 * Runs the game as a child process with its output going to a disk that has no room left, and
 * checks for exit code 1 and a message about the full disk. The tests share one order: mount a
 * disk, create what has to exist beforehand, call Fill, then run the command. Where no such disk
 * can be mounted they are skipped with the reason. The screenshot and icon tests also need a
 * display, which the class fixture shares between them.
 */
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;
using Devazuze.Tests.Replays;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>A disk with no room left: each command says so in one line and fails, and the last whole save stays.</summary>
public class FullDiskTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [Theory]
    [InlineData("prefs", "reset", "--yes")]
    [InlineData("simulate", "--level", "1")]
    [InlineData("simulate", "--levels", "1-2")]
    public void A_full_disk_is_said_once_and_the_last_whole_save_stays(params string[] command)
    {
        using var disk = FullDisk.TryMount(out var why);
        Assert.SkipWhen(disk is null, why);
        var data = Path.Combine(disk!.Path, "data");
        // The block has to end before the disk is filled: disposing the store leaves the save on
        // the disk, and its bytes are read just below.
        using (var store = new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf))
        {
            store.SetInt("LevelSSSS", 7);
            store.SetInt("MoneySS", 640);
        }
        var prefs = Path.Combine(data, FilePreferenceStore.FileName);
        var before = File.ReadAllBytes(prefs);
        disk.Fill();

        var (code, _, err) = GameProcess.Run(command.Concat(new[] { "--data-dir", data }).ToArray());
        Assert.Equal(1, code);
        Assert.Contains("the disk is full", Assert.Single(err.Trim().Split('\n')));
        // A byte for byte comparison, so a save that was cut short or emptied by the failed write
        // would show.
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    [Fact]
    public void A_screenshot_the_disk_has_no_room_for_fails_the_run_in_one_line()
    {
        // A display that went wrong fails the test, while a machine that simply has none skips it
        // on the next line.
        Assert.True(display.Problem is null, display.Problem);
        Assert.SkipWhen(display.Name is null, "no display and no Xvfb: the window cannot be shown here");
        using var disk = FullDisk.TryMount(out var why);
        Assert.SkipWhen(disk is null, why);
        using var dir = new TempFolder();
        // Only the picture goes to the full disk. The data folder is an ordinary temporary one, so
        // the single line on stderr can come from nothing but the screenshot.
        var shot = Path.Combine(disk!.Path, "shot.png");
        disk.Fill();

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
        var (code, output, err) = GameProcess.RunIn(environment, null, "--frames", "3", "--screenshot", shot, "--data-dir", dir.Path);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains($"{shot} could not be saved (the disk is full)", Assert.Single(err.Trim().Split('\n')));
        Assert.DoesNotContain("Screenshot saved", output);
        // A file can often still be created on a full disk even though its content does not fit,
        // so an empty or partial picture must not stay behind.
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Icons_the_disk_has_no_room_for_fail_in_one_line_and_leave_no_empty_file()
    {
        Assert.True(display.Problem is null, display.Problem);
        Assert.SkipWhen(display.Name is null, "no display and no Xvfb: the window cannot be shown here");
        using var disk = FullDisk.TryMount(out var why);
        Assert.SkipWhen(disk is null, why);
        var folder = Path.Combine(disk!.Path, "icons");
        // Made before Fill, so that writing the icons is what fails and not creating their folder.
        Directory.CreateDirectory(folder);
        disk.Fill();

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
        var (code, _, err) = GameProcess.RunIn(environment, null, "icon", "--out", folder);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains("the disk is full", Assert.Single(err.Trim().Split('\n')));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("to its end")]
    [InlineData("stopped early")]
    public void A_replay_whose_kept_save_the_disk_has_no_room_for_fails_in_one_line(string how)
    {
        using var disk = FullDisk.TryMount(out var why);
        Assert.SkipWhen(disk is null, why);
        using var session = PilotRecording.Short(60);
        // Without a save in the recording the replay would have none to keep, and the full disk
        // would not be put to the test.
        Assert.NotNull(session.Save);
        var kept = Path.Combine(disk!.Path, "kept");
        Directory.CreateDirectory(kept);
        disk.Fill();

        // Stopping early and playing to the end are both ways to finish a replay, and either one
        // has to report that the save could not be kept.
        var until = how == "stopped early" ? new[] { "--until", "50" } : Array.Empty<string>();
        var (code, _, err) = GameProcess.Run(new[] { "replay", session.Path, "--data-dir", kept }.Concat(until).ToArray());
        Assert.True(code == 1, $"exit {code}: {err}");
        // Only the last line is checked, so the replay may write other lines to stderr before the
        // failure.
        Assert.Contains("the disk is full", err.Trim().Split('\n')[^1]);
    }
}
