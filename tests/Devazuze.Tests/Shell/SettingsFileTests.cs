/*
 * Settings are saved to and loaded from real files in a temporary folder, most of them written by
 * hand as raw text. Each test then checks the settings returned, what is left on disk, whether a
 * damaged copy was kept and what was logged. Together they separate four outcomes: a file damaged
 * as a whole is moved aside, a single bad value is corrected or ignored, a newer version's file is
 * never written over, and a missing file simply means defaults.
 */
using Devazuze.Engine.Input;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Shell;

namespace Devazuze.Tests.Shell;

public class SettingsFileTests
{
    [Fact]
    public void Settings_come_back_as_they_were_saved()
    {
        using var dir = new TempFolder();
        // The subfolder is not created here, so saving has to cope with a folder that does not
        // exist yet.
        var file = new SettingsFile(Path.Combine(dir.Path, "devazuze"));
        var s = new GameSettings
        {
            MusicVolume = 0.3f,
            EffectsVolume = 0.7f,
            Mute = true,
            Fullscreen = true,
            ShowFrameRate = true,
            Reminders = false,
            SmoothEdges = true,
            RecordSessions = false,
            Keys = KeyBindings.Defaults.With(InputAction.Press, ["J", "Keypad5"]).With(InputAction.Up, ["I"]),
        };
        Assert.True(file.Save(s));
        // A second instance does the loading, so the values can only have come from the disk.
        var back = new SettingsFile(file.Folder).Load();
        Assert.True(s.SameAs(back), SettingsFile.Write(back));
        // A successful save leaves no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(file.Folder, "*.tmp"));
    }

    [Fact]
    public void No_file_gives_the_defaults()
    {
        using var dir = new TempFolder();
        var s = new SettingsFile(dir.Path).Load();
        Assert.True(s.SameAs(new GameSettings()));
        // Loading only reads: it must not write the defaults out.
        Assert.False(File.Exists(Path.Combine(dir.Path, SettingsFile.FileName)));
    }

    /// <summary>
    /// The rows are a cut-off object, a root that is no object, a wrong type, a fractional version,
    /// control characters, an empty file, two roots and a trailing comma. In several of them mute
    /// is readable before the error, but nothing read so far may be kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 0.5, \"mute\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"mute\": \"yes\" }")]
    [InlineData("{ \"version\": 1.5, \"mute\": true }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    [InlineData("{ \"mute\": true } { \"mute\": false }")]
    [InlineData("{ \"mute\": true, }")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string contents)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsFile.FileName);
        File.WriteAllText(path, contents);
        var logged = new List<string>();
        var file = new SettingsFile(dir.Path, logged.Add);
        var s = file.Load();
        Assert.True(s.SameAs(new GameSettings()));
        Assert.NotNull(file.DamagedCopy);
        Assert.Equal(contents, File.ReadAllText(file.DamagedCopy!));
        // The contents survive unchanged under another name, and the original path is free for the
        // next save.
        Assert.False(File.Exists(path));
        Assert.Contains(logged, l => l.Contains(file.DamagedCopy!));
    }

    /// <summary>
    /// Volumes are clamped to 0 to 1 and rounded to tenths: 7.5 gives 1, -2 gives 0, 0.34 gives 0.3
    /// and 0.66 gives 0.7. In the last row the 0.1 nested inside an unknown key must not be taken
    /// for the top-level volume.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 7.5, \"effectsVolume\": -2 }", 1f, 0f)]
    [InlineData("{ \"musicVolume\": 0.34, \"effectsVolume\": 0.66 }", 0.3f, 0.7f)]
    [InlineData("{ \"mute\": true }", 0.8f, 1f)]
    [InlineData("{ \"window\": { \"at\": [1, { \"musicVolume\": 0.1 }] }, \"musicVolume\": 0.5 }", 0.5f, 1f)]
    public void Volumes_from_a_hand_edited_file_are_kept_in_range_and_missing_keys_keep_their_defaults(string contents, float music, float effects)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(SettingsFile.FileName), contents);
        var s = new SettingsFile(dir.Path).Load();
        Assert.Equal(music, s.MusicVolume);
        Assert.Equal(effects, s.EffectsVolume);
    }

    /// <summary>
    /// The version may come last, as in the second row, so mute and keys already read must be
    /// dropped once it is seen.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 2, \"mute\": true }")]
    [InlineData("{ \"mute\": true, \"keys\": { \"left\": \"Q\" }, \"version\": 99 }")]
    public void A_file_from_a_newer_version_is_left_untouched_and_the_defaults_are_played(string contents)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsFile.FileName);
        File.WriteAllText(path, contents);
        var logged = new List<string>();
        var file = new SettingsFile(dir.Path, logged.Add);
        Assert.True(file.Load().SameAs(new GameSettings()));
        // A change made while playing must not cost the newer game its settings either.
        Assert.False(file.Save(new GameSettings { Mute = true }));
        Assert.False(file.Save(new GameSettings { Mute = false }));
        Assert.Equal(contents, File.ReadAllText(path));
        Assert.Null(file.DamagedCopy);
        // The one entry is the file itself, so the refused saves left no temporary file or copy.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
        // One load and two refused saves give two lines in all, so a player changing settings
        // repeatedly does not fill the log.
        Assert.Equal(2, logged.Count);
        Assert.Contains("newer Devazuze", logged[0]);
    }

    [Fact]
    public void A_damaged_file_in_a_read_only_folder_gives_the_defaults_and_one_line_without_stopping_the_game()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsFile.FileName);
        File.WriteAllText(path, "{ \"mute\": tr");
        var logged = new List<string>();
        var file = new SettingsFile(dir.Path, logged.Add);
        GameSettings s;
        // Writing is blocked only while loading; the block is lifted before the folder is examined
        // and cleaned up.
        using (new WriteBlock(dir.Path)) s = file.Load();
        Assert.True(s.SameAs(new GameSettings()));
        Assert.Null(file.DamagedCopy);
        Assert.Equal("{ \"mute\": tr", File.ReadAllText(path));
        // Single both demands exactly one line and returns it for the text check.
        Assert.Contains("copy could not be kept", Assert.Single(logged));
    }

    /// <summary>
    /// An action takes one key name or a list, in any letter case, as the first row shows. One bad
    /// item drops that action's whole list: "J" with 3 falls back to Enter and Space, not to J
    /// alone. An empty list and a list of five are refused as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"keys\": { \"press\": [\"J\", \"space\"], \"pause\": \"q\" } }", "J / Space", "Q", 0)]
    [InlineData("{ \"keys\": { \"jump\": [\"J\"], \"pause\": \"Q\" } }", "Enter / Space", "Q", 1)] // no such action
    [InlineData("{ \"keys\": { \"press\": [\"Enterr\"] } }", "Enter / Space", "P", 1)] // no such key
    [InlineData("{ \"keys\": { \"press\": [\"J\", 3] } }", "Enter / Space", "P", 1)]
    [InlineData("{ \"keys\": { \"press\": 5 } }", "Enter / Space", "P", 1)]
    [InlineData("{ \"keys\": { \"press\": [] } }", "Enter / Space", "P", 1)]
    [InlineData("{ \"keys\": { \"press\": [\"F12\"] } }", "Enter / Space", "P", 1)] // the window's screenshot key stays its own
    [InlineData("{ \"keys\": { \"press\": [\"A\", \"B\", \"C\", \"D\", \"E\"] } }", "Enter / Space", "P", 1)]
    [InlineData("{ \"keys\": \"arrows\", \"mute\": true }", "Enter / Space", "P", 1)]
    [InlineData("{ \"keys\": { \"press\": { \"x\": 1 }, \"pause\": \"Home\" }, \"mute\": true }", "Enter / Space", "Home", 1)]
    public void A_bad_key_entry_keeps_that_actions_default_with_one_line_and_the_file_still_counts(string contents, string press, string pause, int lines)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsFile.FileName);
        File.WriteAllText(path, contents);
        var logged = new List<string>();
        var file = new SettingsFile(dir.Path, logged.Add);
        var s = file.Load();
        Assert.Equal((press, pause), (s.Keys.Describe(InputAction.Press), s.Keys.Describe(InputAction.Pause)));
        // No row names this action, so its default must survive whatever happens to the others.
        Assert.Equal("Up / W", s.Keys.Describe(InputAction.Up));
        Assert.Equal(lines, logged.Count);
        Assert.Null(file.DamagedCopy);
        Assert.True(File.Exists(path));
        // A bad key entry comes before mute in these rows, so reading has to continue past it.
        if (contents.Contains("mute")) Assert.True(s.Mute);
    }
}
