/*
 * Starts the game as a child process against data folders it cannot use, then checks the exit
 * code, the single line on stderr and that the saved bytes are still there. A blocked write is
 * made with WriteBlock around the folder. A blocked read is made with file modes, which root
 * ignores, so RunAsPlayer starts the game under another user when the tests run as root, once
 * Chown has handed that user the folder. The tests of UserFolders and of SavedProgress.Close call
 * the code directly, without a process.
 */
using Devazuze.Desktop.Commands;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.State;

namespace Devazuze.Tests.Desktop;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
/// <summary>Data folders and saves the game cannot use: one clear line and an exit code, never a trace, never a lost save.</summary>
public class DataFolderTests
{
    /// <summary>
    /// Serves as both user id and group id, in Chown and in the setpriv arguments, so the folder's
    /// owner and the user the game runs as stay the same.
    /// </summary>
    private const int Nobody = 65534;

    /// <summary>
    /// Root passes over permission bits, so a test that relies on them has to run the game as
    /// somebody else when this is true.
    /// </summary>
    private static bool IsRoot => Environment.UserName == "root";

    [Theory]
    [InlineData("a file", "is a file")]
    [InlineData("under a file", "cannot be created")]
    [InlineData("read-only", "cannot be written")]
    [InlineData("lock is a folder", "prefs.lock")]
    [InlineData("damaged in a read-only folder", "cannot be written")]
    public void A_data_folder_the_game_cannot_use_is_named_in_one_line(string kind, string mentions)
    {
        using var dir = new TempFolder();
        // Only a path so far: each case below decides whether a file, a folder or nothing stands
        // there.
        var dataDir = dir.File("data");
        // Worked out before the switch, so in the "under a file" case it still points below the
        // first data path, where nothing exists, and there is no save to compare.
        var prefs = Path.Combine(dataDir, FilePreferenceStore.FileName);
        switch (kind)
        {
            case "a file": File.WriteAllText(dataDir, "not a folder"); break;
            case "under a file": File.WriteAllText(dir.File("file"), "x"); dataDir = Path.Combine(dir.File("file"), "data"); break;
            // Creating the folder at the lock's path also creates the data folder above it, and
            // leaves a place where no lock file can be opened.
            case "lock is a folder": Directory.CreateDirectory(Path.Combine(dataDir, FilePreferenceStore.LockName)); break;
            // Both read-only kinds come here: an ordinary folder holding either a whole save or
            // one cut off in the middle of its JSON.
            default:
                Directory.CreateDirectory(dataDir);
                File.WriteAllBytes(prefs, kind.StartsWith("damaged") ? "{ half a sa"u8.ToArray()
                    : PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(12) }));
                break;
        }
        // Null for the kinds that have no save; otherwise the exact bytes that must still be there
        // after the three commands.
        var before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        // Has to follow the writes above, which it would stop. Being declared after dir, it is
        // disposed first, so the folder is released before TempFolder cleans up.
        using var block = kind.Contains("read-only") ? new WriteBlock(dataDir) : null;

        // Three ways into the same folder: the window, a run without one, and a reset that would
        // overwrite the save.
        foreach (var command in new[] { new[] { "--frames", "1" }, new[] { "simulate", "--level", "1" }, new[] { "prefs", "reset", "--yes" } })
        {
            var (code, output, err) = GameProcess.Run(command.Concat(new[] { "--data-dir", dataDir }).ToArray());
            Assert.Equal(1, code);
            // Trim drops the closing line break, which would otherwise count as a second, empty
            // line. Empty stderr still yields one empty string, so it is the next check that
            // catches a silent failure.
            var line = Assert.Single(err.Trim().Split('\n'));
            Assert.Contains(mentions, line);
            // Lines of a .NET stack trace begin this way, so finding it on either stream means an
            // exception went unhandled or was printed whole.
            Assert.DoesNotContain("   at ", err + output);
        }
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(prefs));
        if (kind.Contains("read-only"))
        {
            // Not mistaken for another copy, and the saved progress can still be looked at.
            var shown = GameProcess.Run("prefs", "--data-dir", dataDir);
            Assert.Equal(0, shown.Code);
            // A damaged save has no value to show, so for that kind the exit code is all that is
            // checked.
            if (!kind.StartsWith("damaged")) Assert.Contains("LevelSSSS = 12", shown.Out);
        }
    }

    [Fact]
    public void A_save_the_player_may_not_read_is_never_replaced_by_a_fresh_one()
    {
        SkipWherePlayerCannotReachTheGame();
        using var dir = new TempFolder();
        var bytes = PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(12), ["MoneySS"] = PrefValue.Of(8834) });
        var prefs = dir.File(FilePreferenceStore.FileName);
        File.WriteAllBytes(prefs, bytes);
        // The mode is on the file alone: the player still owns the folder and could rename or
        // replace what is in it, which is exactly what must not happen.
        File.SetUnixFileMode(prefs, UnixFileMode.None);
        // Root reads any file; the game runs as an ordinary user who owns the folder but may not read the file.
        if (IsRoot) Chown(dir.Path);

        foreach (var command in new[] { new[] { "simulate", "--level", "1" }, new[] { "prefs" }, new[] { "prefs", "reset", "--yes" } })
        {
            var (code, output, err) = RunAsPlayer(command.Concat(new[] { "--data-dir", dir.Path }).ToArray());
            Assert.Equal(1, code);
            Assert.Contains("cannot be read", Assert.Single(err.Trim().Split('\n')));
            Assert.DoesNotContain("   at ", err + output);
        }
        Assert.Equal(bytes, File.ReadAllBytes(prefs));
        // Being unreadable is not being damaged, so no file may appear under the name pattern of
        // damaged copies.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("reminders")]
    [InlineData("simulate", "--level", "1")]
    [InlineData("--frames", "1")]
    public void Every_command_holds_a_data_folder_to_the_same_rules(params string[] command)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "not a folder");
        // An empty name exits with 2, unlike a path that exists but is no folder, which exits with
        // 1. The device /dev/null belongs to the second group, although it is not a regular file.
        foreach (var (dataDir, exitCode, mentions) in new[] { ("", 2, "empty name"), (dir.File("file"), 1, "is a file"), ("/dev/null", 1, "is a file") })
        {
            var (code, output, err) = GameProcess.Run(command.Concat(new[] { "--data-dir", dataDir }).ToArray());
            // Assert.True instead of Assert.Equal, so that a failure names the folder and shows
            // what the game wrote.
            Assert.True(exitCode == code, $"{dataDir}: exit {code}, {err}");
            Assert.Contains(mentions, Assert.Single(err.Trim().Split('\n')));
            // These headings would show that a command went on to list the folder after refusing
            // it.
            Assert.DoesNotContain("Saved progress in", output);
            Assert.DoesNotContain("Reminders in", output);
        }
    }

    [Fact]
    public void A_data_folder_the_player_may_not_read_is_said_to_be_unreadable_not_empty()
    {
        SkipWherePlayerCannotReachTheGame();
        using var dir = new TempFolder();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.WriteAllBytes(Path.Combine(data, FilePreferenceStore.FileName), PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(12) }));
        // Root reads any folder; the game runs as an ordinary user who owns the folder but may not look into it.
        if (IsRoot) Chown(dir.Path);
        // Comes after the save is written, because without rights on the folder an ordinary user
        // could no longer create a file in it.
        File.SetUnixFileMode(data, UnixFileMode.None);
        try
        {
            foreach (var command in new[] { new[] { "prefs" }, new[] { "reminders" }, new[] { "simulate", "--level", "1" }, new[] { "prefs", "reset", "--yes" } })
            {
                var (code, output, err) = RunAsPlayer(command.Concat(new[] { "--data-dir", data }).ToArray());
                Assert.True(code == 1, $"{string.Join(' ', command)}: exit {code}, {output} {err}");
                Assert.Contains("cannot be read", Assert.Single(err.Trim().Split('\n')));
                Assert.DoesNotContain("nothing saved yet", output);
            }
        }
        finally
        {
            // Given back even when a check fails: an ordinary user needs these rights for the read
            // below and for removing the temporary folder.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Read from the disk after "prefs reset --yes" was among the commands, so a 12 here proves
        // that the reset did not get through.
        Assert.Equal(12, PrefsFormat.Read(File.ReadAllBytes(Path.Combine(data, FilePreferenceStore.FileName))).Values["LevelSSSS"].Int);
    }

    [Fact]
    public void With_no_usable_home_folder_the_game_asks_for_a_data_folder_instead_of_using_the_working_folder()
    {
        SkipWherePlayerCannotReachTheGame();
        // An ordinary user whose account has no home folder; as another user the account's own home would be used.
        if (!IsRoot) return;
        using var dir = new TempFolder();
        // The player owns the working folder, so a game that wrongly fell back to it could write
        // there, and the last check would find the files.
        Chown(dir.Path);
        var env = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CONFIG_HOME"] = null };
        foreach (var args in new[] { new[] { "--frames", "1" }, new[] { "prefs" }, new[] { "prefs", "reset", "--yes" } })
        {
            using var p = GameProcess.Start(args, "setpriv", new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", GameProcess.Executable }, env, dir.Path);
            // Read to its end before waiting, since a child blocked on a full pipe would never
            // exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(1, p.ExitCode);
            Assert.Contains("--data-dir", Assert.Single(err.Trim().Split('\n')));
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Theory]
    [InlineData("/home/elf", null, "/data-home", "/data-home/devazuze")]
    [InlineData("/home/elf", null, null, "/home/elf/.local/share/devazuze")]
    [InlineData("/home/elf", null, "relative/data", "/home/elf/.local/share/devazuze")]
    [InlineData(null, "/", null, "/.local/share/devazuze")]
    [InlineData(null, null, null, null)]
    [InlineData("", "/no-such-home-of-devazuze", null, null)]
    [InlineData("relative-home", null, null, null)]
    public void The_data_folder_follows_the_XDG_rules_and_is_never_relative(string? home, string? account, string? xdg, string? expected)
    {
        // An absolute XDG_DATA_HOME wins, a relative one is passed over in favour of .local/share
        // under HOME, and with no HOME the account's own home counts, so "/" gives
        // /.local/share/devazuze. An expected null means that no folder can be named, which is
        // preferred to a relative path.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, UserFolders.Data(env, account));
    }

    [Theory]
    [InlineData(true, false, "pictures/Devazuze")]         // XDG_PICTURES_DIR set and there
    [InlineData(false, true, "pictures/Devazuze")]         // named in user-dirs.dirs
    [InlineData(false, false, "data/shots")]               // no pictures folder: the data folder's shots, not the home folder
    public void Screenshots_go_to_a_Devazuze_folder_of_the_pictures_else_to_the_data_folder_s_shots(bool variable, bool dirsFile, string expected)
    {
        using var dir = new TempFolder();
        var home = Path.Combine(dir.Path, "home");
        var pictures = Path.Combine(dir.Path, "pictures");
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        // Exists in all three rows, so the third shows that a pictures folder is used only when
        // the variable or user-dirs.dirs names it.
        Directory.CreateDirectory(pictures);
        if (dirsFile) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        // With XDG_CONFIG_HOME null the settings are looked for in .config under HOME, where the
        // line above may have put user-dirs.dirs.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_PICTURES_DIR"] = variable ? pictures : null, ["XDG_CONFIG_HOME"] = null };
        Assert.Equal(Path.Combine(dir.Path, expected), UserFolders.Screenshots(Path.Combine(dir.Path, "data"), env));
        // With neither a data folder nor a named pictures folder there is nowhere to put a
        // screenshot, and the answer is null.
        Assert.Null(UserFolders.Screenshots(null, new Dictionary<string, string?> { ["HOME"] = Path.Combine(dir.Path, "bare-home") }));
    }

    [Fact]
    public void A_final_save_that_fails_is_an_exit_code_not_silence()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path, _ => { }, rules: SaveKeys.RuleOf);
        store.SetInt("LevelSSSS", 3);
        // Puts 3 on the disk while writing still works, so there is an earlier save for the failed
        // one to leave alone.
        Assert.True(store.Flush());
        using (new WriteBlock(dir.Path))
        {
            store.SetInt("LevelSSSS", 4);
            // The game itself ended with 0, but the 4 cannot be written, so Close has to answer
            // with the failure code instead of passing the 0 on.
            Assert.Equal(SavedProgress.FailedExitCode, SavedProgress.Close(store, 0));
        }
        // Read from the file and not from the store, which was last told 4.
        Assert.Equal(3, PrefsFormat.Read(File.ReadAllBytes(store.Path)).Values["LevelSSSS"].Int);
    }

    private static void SkipWherePlayerCannotReachTheGame()
    {
        // Only root changes user, so only then can the game's location be closed to the player. A
        // null reason means it can be reached and the test goes on; otherwise Assert.Skip throws
        // and ends it.
        if (IsRoot && PlayerAccount.WhyTheGameIsOutOfReach() is { } why) Assert.Skip(why);
    }

    private static (int Code, string Out, string Err) RunAsPlayer(params string[] args)
    {
        // An ordinary user is already bound by the file modes, so no change of user is needed.
        if (!IsRoot) return GameProcess.Run(args);
        // Changing the ids alone would leave root's supplementary groups in force; --clear-groups
        // drops them, so group rights cannot open the folder.
        using var p = GameProcess.Start(args, "setpriv", new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", GameProcess.Executable });
        // A command that asks for input meets its end at once instead of waiting for an answer.
        p.StandardInput.Close();
        // Read in the background while stderr is read below: draining one pipe after the other
        // could leave the child stuck on the full one.
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, err);
    }

    private static void Chown(string path)
    {
        using var p = System.Diagnostics.Process.Start("chown", new[] { "-R", $"{Nobody}:{Nobody}", path })!;
        p.WaitForExit();
        // Without the change of owner the later checks would fail for the wrong reason, so a
        // failed chown stops the test here.
        Assert.Equal(0, p.ExitCode);
    }
}
