/*
 * Runs the game as a separate process through GameProcess and checks what a player or script sees:
 * the exit code, standard output and standard error. The codes told apart here are 0 for success,
 * 1 for a run that failed, 2 for a command line that was refused and 3 for a data folder already
 * in use. Tests that touch saved progress point --data-dir at a temporary folder, fill it through
 * FilePreferenceStore and read prefs.json back, so the result is judged by the file as well as by
 * the printed text.
 */
using System.Text.Json;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Help_lists_the_options_a_player_can_use()
    {
        var (code, output, _) = GameProcess.Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--windowed", "--fullscreen", "--dev", "--seed", "--frames", "--screenshot", "prefs", "bench" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void Every_option_the_help_shows_is_described_in_the_readme()
    {
        // Climbs from the test binaries to the nearest folder with a README.md, so the tests have
        // to run from somewhere below the repository's root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        var root = Devazuze.Desktop.CommandLine.Build();
        var missing = new List<string>();
        // Subcommands does not include the root command itself, so it is put in front to have its
        // options checked too.
        foreach (var command in root.Subcommands.Prepend<System.CommandLine.Command>(root))
            foreach (var option in command.Options)
                if (!option.Hidden && option.Name.StartsWith("--", StringComparison.Ordinal) && option.Name is not ("--help" or "--version")
                    // Named in the text (`--seed N`) or used in an example command line.
                    && !readme.Contains("`" + option.Name, StringComparison.Ordinal) && !readme.Contains(" " + option.Name, StringComparison.Ordinal))
                    missing.Add(command.Name + " " + option.Name);
        Assert.Empty(missing);
    }

    /// <summary>What the player sees of a refusal: one line on standard error naming the problem, and no trace.</summary>
    private static void AssertOneClearLine(string err, string mentions)
    {
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{err}");
        Assert.Contains(mentions, lines[0]);
        Assert.DoesNotContain("Exception", err);
        // Three spaces and "at" begin each frame of a .NET stack trace.
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>
    /// Each row gives the exit code, a text the error line must contain, then the arguments. Code 2
    /// goes with values refused as written, such as the reversed range 5-1 or 99999999999, which
    /// does not fit an int; code 1 goes with well-formed commands that fail on a file or folder.
    /// The /etc and /proc rows rely on a Linux file system.
    /// </summary>
    [Theory]
    [InlineData(2, "--windowed", "--windowed", "big")]
    [InlineData(2, "--windowed", "--windowed", "10x10")]
    [InlineData(2, "--frames", "--frames", "0")]
    [InlineData(2, "--frames", "--frames", "many")]
    [InlineData(2, "--frames", "--frames", "abc")]
    [InlineData(2, "--frames", "--frames", "1.5")]
    [InlineData(2, "--frames", "--frames", "99999999999")]
    [InlineData(2, "--seed", "--seed", "x")]
    [InlineData(2, "--no-such-option", "--no-such-option", "1")]
    [InlineData(2, "--levels", "simulate", "--levels", "5-1")]
    [InlineData(2, "--levels", "simulate", "--levels", "x")]
    [InlineData(2, "--levels", "simulate", "--levels", "1-")]
    [InlineData(2, "--levels", "simulate", "--levels", "0-2")]
    [InlineData(2, "--levels", "simulate", "--levels", "2147483647-2147483647")]
    [InlineData(2, "--level", "simulate", "--level", "1000000")]
    [InlineData(2, "--level", "simulate", "--level", "0")]
    [InlineData(2, "--level N or --levels A-B", "simulate")]
    [InlineData(1, "does not exist", "--screenshot", "/no-such-folder-of-devazuze/shot.png", "--frames", "1")]
    [InlineData(1, "no recording", "replay", "/no-such-folder-of-devazuze/session.dvzr")]
    [InlineData(1, "not a Devazuze recording", "replay", "/etc/hostname")]
    [InlineData(2, "--speed", "replay", "session.dvzr", "--window", "--speed", "fast")]
    [InlineData(2, "--until", "replay", "session.dvzr", "--until", "-3")]
    [InlineData(1, "/proc cannot be written", "--screenshot", "/proc/shot.png", "--frames", "1")]
    public void Bad_input_gets_one_clear_line_and_a_usage_or_failure_exit_code(int exitCode, string mentions, params string[] args)
    {
        using var dir = new TempFolder();
        // The data folder goes last, after the row's own arguments, which keeps the run away from
        // the real saved progress.
        var (code, output, err) = GameProcess.Run(args.Concat(new[] { "--data-dir", dir.Path }).ToArray());
        Assert.Equal(exitCode, code);
        AssertOneClearLine(err, mentions);
        Assert.Equal("", output);
        // A refused screenshot path must not be created as a side effect.
        Assert.False(Directory.Exists("/no-such-folder-of-devazuze"));
    }

    [Theory]
    [InlineData(null, null, "no display: set DISPLAY or run under xvfb-run")]      // neither DISPLAY nor WAYLAND_DISPLAY
    [InlineData(":97", null, "no display: set DISPLAY or run under xvfb-run")]     // a display nobody answers on
    [InlineData(null, "wayland-0", "no X display: Devazuze needs X11")]           // a Wayland-only session: no crash in the window's start-up
    public void Without_a_display_the_game_says_so_and_the_tools_still_work(string? display, string? wayland, string says)
    {
        using var dir = new TempFolder();
        // A Wayland socket that is there, as on a real Wayland session.
        using var runtime = new TempFolder();
        if (wayland is not null) File.WriteAllText(runtime.File(wayland), "");
        // All three variables are set for the child process, so the desktop session the tests run
        // in cannot supply a display; null stands for a variable that is not set.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtime.Path };
        var (code, _, err) = GameProcess.RunIn(env, null, "--frames", "1", "--data-dir", dir.Path);
        Assert.Equal(1, code);
        AssertOneClearLine(err, says);

        // Prefs and simulate need no window, so they must succeed in the same environment that
        // stops the game.
        Assert.Equal(0, GameProcess.RunIn(env, null, "prefs", "--data-dir", dir.Path).Code);
        var (simCode, simOut, simErr) = GameProcess.RunIn(env, null, "simulate", "--level", "1", "--seed", "2", "--json");
        Assert.True(simCode == 0, simErr);
        // Matches the JSON text exactly, without spaces, and depends on level 1 with seed 2 being
        // a run that reaches the sled.
        Assert.Contains("\"reached_sled\":true", simOut);
    }

    [Fact]
    public void Prefs_json_prints_every_key_with_its_type_and_reset_asks_first()
    {
        using var dir = new TempFolder();
        // The store is disposed before the process starts: that writes the values, as there is no
        // Flush here, and lets go of the folder.
        using (var store = new FilePreferenceStore(dir.Path, _ => { }))
        {
            store.SetInt("LevelSSSS", 6);
            store.SetFloat("RollerSpeedSS", 4f);
        }
        var (code, output, _) = GameProcess.Run("prefs", "--json", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        // Parses the last line printed, so any lines before the JSON do not matter.
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal("int", doc.RootElement.GetProperty("LevelSSSS").GetProperty("type").GetString());
        Assert.Equal(6, doc.RootElement.GetProperty("LevelSSSS").GetProperty("value").GetInt32());
        Assert.Equal("real", doc.RootElement.GetProperty("RollerSpeedSS").GetProperty("type").GetString());

        // The first argument is the answer typed on standard input. Anything saved must survive a
        // "no", so the file is read back directly instead of asking the game.
        var refused = GameProcess.RunWith("no\n", "prefs", "reset", "--data-dir", dir.Path);
        Assert.NotEqual(0, refused.Code);
        Assert.Equal(6, PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))).Values["LevelSSSS"].Int);

        var confirmed = GameProcess.RunWith("yes\n", "prefs", "reset", "--data-dir", dir.Path);
        Assert.Equal(0, confirmed.Code);
        Assert.Empty(PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))).Values);

        // Puts a value back first, since the confirmed reset left the file empty and --yes would
        // otherwise have nothing to delete. The store closes at the end of this statement.
        using (var store = new FilePreferenceStore(dir.Path, _ => { })) store.SetInt("MoneySS", 1);
        Assert.Equal(0, GameProcess.Run("prefs", "reset", "--yes", "--data-dir", dir.Path).Code);
        Assert.Empty(PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))).Values);
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_says_so_and_exits()
    {
        using var dir = new TempFolder();
        // Stays open for the whole test to play the first copy of the game. Being declared after
        // the folder, it is disposed before it.
        using var first = new FilePreferenceStore(dir.Path, _ => { });
        first.SetInt("LevelSSSS", 4);
        // With the store still open, the value has to be flushed for the file to hold it when it
        // is read at the end.
        first.Flush();
        var (code, _, err) = GameProcess.Run("--data-dir", dir.Path, "--frames", "1");
        Assert.Equal(3, code);
        Assert.Contains("already running", err);
        // The second copy must leave the first one's progress as it was.
        Assert.Equal(4, PrefsFormat.Read(File.ReadAllBytes(first.Path)).Values["LevelSSSS"].Int);
    }
}
