/*
 * Checks FilePreferenceStore, the store behind the saved progress, against real files in temporary
 * folders. A test usually prepares the folder's contents by hand, opens a store on it, and
 * compares the store's answers with the bytes on disk, its log lines and any damaged copies set
 * aside. Values set on a store sit in memory until they are committed, flushed or the store is
 * disposed, so the order of those calls decides what a file check may expect. A lock in the folder
 * lets one store write at a time, so a test that reopens a folder as the writer disposes the
 * earlier store first.
 */
using System.Text;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.Prefs;

public class FileStoreTests
{
    /// <summary>
    /// Opens the folder for writing with the game's rules for its keys, so values out of range are
    /// mended while the file is read. Messages are dropped when no list is given. The caller
    /// disposes the store, which also gives back the folder's lock.
    /// </summary>
    private static FilePreferenceStore Open(TempFolder dir, List<string>? log = null) =>
        new(dir.Path, log is null ? _ => { }
    : log.Add, rules: SaveKeys.RuleOf);

    /// <summary>
    /// Parses the file itself and asks no open store, so a check sees what was written and not what
    /// a store still holds in memory.
    /// </summary>
    private static Dictionary<string, PrefValue> OnDisk(string path) => PrefsFormat.Read(File.ReadAllBytes(path)).Values;

    private static string[] Copies(TempFolder dir) => Directory.GetFiles(dir.Path, "prefs.json.damaged-*");

    [Fact]
    public void Values_survive_a_restart_with_their_types_and_a_mismatched_read_gives_the_default()
    {
        using var dir = new TempFolder();
        using (var store = Open(dir))
        {
            // Nothing here commits or flushes: leaving the block disposes the store, and that
            // alone has to bring the four values to disk.
            store.SetInt("LevelSSSS", 12);
            store.SetInt("kSS", -3);
            store.SetFloat("RollerSpeedSS", 4.5f);
            store.SetFloat("timeSS", 0.1f);
        }
        var log = new List<string>();
        using var again = Open(dir, log);
        Assert.Equal(12, again.GetInt("LevelSSSS"));
        Assert.Equal(-3, again.GetInt("kSS"));
        Assert.Equal(4.5f, again.GetFloat("RollerSpeedSS"));
        Assert.Equal(0.1f, again.GetFloat("timeSS"));
        // A key answers only in the type it was stored in. RollerSpeedSS holds the real 4.5, so
        // GetInt gives the caller's 7 and not a rounded 4 or 5; LevelSSSS holds the whole number
        // 12, so GetFloat gives 2.
        Assert.Equal(7, again.GetInt("RollerSpeedSS", 7));
        Assert.Equal(2f, again.GetFloat("LevelSSSS", 2f));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Empty(Copies(dir));
        Assert.Empty(log);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The truncated case is the first half of a genuine save, so it starts well formed and
        // fails only for want of its end.
        var whole = PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(9), ["MoneySS"] = PrefValue.Of(4000) });
        return new TheoryData<string, byte[]>
        {
            { "truncated", whole[..(whole.Length / 2)] },
            { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x42 } },
            { "empty", Array.Empty<byte>() },
            { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "no values", Encoding.UTF8.GetBytes("""{"format":1}""") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_with_nothing_readable_is_kept_aside_and_the_game_starts_from_defaults(string what, byte[] contents)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), contents);
        var log = new List<string>();
        using var store = Open(dir, log);

        Assert.Empty(store.Snapshot());
        // The copy must hold the exact bytes found, and its path is given both by DamagedCopy and
        // by a single log line, so the player can find it.
        var copy = Assert.Single(Copies(dir));
        Assert.Equal(copy, store.DamagedCopy);
        Assert.Equal(contents, File.ReadAllBytes(copy));
        Assert.Single(log, l => l.Contains(copy));

        // Runs the real game on the store that read nothing: it has to reach the Run scene with
        // the starting level 1 and 500 coins, which shows that an empty store is enough to play
        // from.
        var (host, session) = Sessions.Begin(store);
        session.Open();
        Assert.True(host.StepUntil(() => host.Scene!.Name == "Run", 10));
        Assert.Equal((1, 500), (session.State.Level, session.State.Purse.Coins));

        // The next write makes a good file again; the copy stays.
        store.SetInt("LevelSSSS", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, OnDisk(store.Path)["LevelSSSS"].Int);
        Assert.Equal(contents, File.ReadAllBytes(copy));
        // The label takes no other part in the test; it tells the cases apart in the test runner's
        // output.
        Assert.True(what.Length > 0);
    }

    /// <summary>
    /// Whole numbers stored as reals become integers (12.0 gives 12), and a fraction marked as int
    /// is rounded (11.6 gives 12). A key without a usable number is dropped while its neighbours
    /// stay. Each of these keeps a copy because the file needed mending; a key of unknown type does
    /// not, since it is carried along unchanged.
    /// </summary>
    public static TheoryData<string, string, string, bool> TolerantFiles() => new()
    {
        // what, file, what is then read (key=value, ...), whether a copy is kept
        { "byte-order mark", "\uFEFF" + """{"format":1,"values":{"LevelSSSS":{"type":"int","value":12},"MoneySS":{"type":"int","value":8834}}}""", "LevelSSSS=12,MoneySS=8834", true },
        { "no format field", """{"values":{"LevelSSSS":{"type":"int","value":12},"MoneySS":{"type":"int","value":8834}}}""", "LevelSSSS=12,MoneySS=8834", true },
        { "level stored as a whole real", """{"format":1,"values":{"LevelSSSS":{"type":"real","value":12.0},"MoneySS":{"type":"int","value":8834}}}""", "LevelSSSS=12,MoneySS=8834", true },
        { "bought machine stored as a whole real", """{"format":1,"values":{"MachineOpen1SS":{"type":"real","value":1.0},"MoneySS":{"type":"int","value":8834}}}""", "MachineOpen1SS=1,MoneySS=8834", true },
        { "real marked as a whole number", """{"format":1,"values":{"LevelSSSS":{"type":"int","value":11.6},"MoneySS":{"type":"int","value":8834}}}""", "LevelSSSS=12,MoneySS=8834", true },
        { "one key not a number", """{"format":1,"values":{"LevelSSSS":{"type":"int","value":"nine"},"MoneySS":{"type":"int","value":8834}}}""", "MoneySS=8834", true },
        { "one key without a value", """{"format":1,"values":{"LevelSSSS":{"type":"int"},"MoneySS":{"type":"int","value":8834}}}""", "MoneySS=8834", true },
        { "a key of a type the game does not know", """{"format":1,"values":{"LevelSSSS":{"type":"int","value":12},"MoneySS":{"type":"int","value":8834},"skinSS":{"type":"text","value":"red"}}}""", "LevelSSSS=12,MoneySS=8834", false },
    };

    [Theory]
    [MemberData(nameof(TolerantFiles))]
    public void What_can_be_read_is_read_and_every_fallback_keeps_a_copy_and_says_so(string what, string text, string expected, bool copied)
    {
        using var dir = new TempFolder();
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), bytes);
        var log = new List<string>();
        using (var store = Open(dir, log))
        {
            // The whole snapshot is compared, so a dropped or unknown key must be missing from it
            // and not merely read as zero.
            var read = store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value.Int);
            // "LevelSSSS=12,MoneySS=8834" is split into two pairs, giving a dictionary of 12 and
            // 8834; the order of the keys does not matter to the comparison.
            var want = expected.Split(',').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
            Assert.Equal(want, read);
            // Mending has to change the type as well as the number: a 12 still marked as real
            // would make GetInt fall back to its default.
            Assert.True(read.Keys.All(k => !store.Snapshot()[k].IsReal), what);
            // This change gives the store something to write when the block ends, so the checks
            // after it look at a file the store wrote itself.
            store.SetInt("MoneySS", 9000);
        }
        if (copied)
        {
            var copy = Assert.Single(Copies(dir));
            Assert.Equal(bytes, File.ReadAllBytes(copy));
            Assert.Single(log, l => l.Contains(copy));
        }
        else Assert.Empty(Copies(dir));
        // The file written afterwards is one this game reads without mending, unknown keys kept as they were.
        var file = PrefsFormat.Read(File.ReadAllBytes(dir.File(FilePreferenceStore.FileName)));
        Assert.Empty(file.Repairs);
        Assert.Equal(9000, file.Values["MoneySS"].Int);
        // Spaces are removed before comparing, so the unknown entry may be laid out differently
        // but must keep its type and value.
        if (text.Contains("skinSS")) Assert.Equal("""{"type":"text","value":"red"}""", Encoding.UTF8.GetString(file.Unknown["skinSS"]).Replace(" ", ""));
    }

    /// <summary>
    /// Each case gives a key, the number stored and the number expected. Too large comes down to
    /// the key's upper limit (140 percent to 100) and too small goes up to its lowest sound value,
    /// which is not zero for each key: maxgazellaholdS takes -3 to 4 and MachineLevel2SS takes 0 to
    /// 1. MachineMax1SS gives 2 from both 3 and -4.
    /// </summary>
    [Theory]
    [InlineData("numberofballsSS", 100000000, ProgressLimits.MaxBalls)]
    [InlineData("treefloorSS", int.MaxValue, ProgressLimits.MaxTreeFloors)]
    [InlineData("roadlenghtSS", int.MaxValue, ProgressLimits.MaxRoadLength)]
    [InlineData("roadlenghtSS", -40, LevelTable.RoadLength)]
    [InlineData("LevelSSSS", int.MaxValue, ProgressLimits.MaxLevel)]
    [InlineData("LevelSSSS", -7, 0)]
    [InlineData("MoneySS", -2147481299, 0)]
    [InlineData("PercentageSSS", 140, 100)]
    [InlineData("bSS", int.MinValue, 0)]
    [InlineData("maxgazellaholdS", -3, 4)]
    [InlineData("MachinePriceTime1SS", int.MinValue, 0)]
    [InlineData("MachinePriceToys2SS", -1, 0)]
    [InlineData("MachinePriceNew3SS", int.MinValue, 0)]
    [InlineData("MachineMax1SS", 3, 2)]
    [InlineData("MachineMax2SS", 9, 8)]
    [InlineData("MachineMax3SS", 500, 10)]
    [InlineData("MachineMax1SS", -4, 2)]
    [InlineData("MachineLevel2SS", 0, 1)]
    [InlineData("MachineLevel3SS", int.MaxValue, ProgressLimits.MaxMachineLevel)]
    [InlineData("MachineToy1SS", 3, 2)]
    [InlineData("MachineToy2SS", -1, 0)]
    [InlineData("MachineOpen1SS", -1, 0)]
    [InlineData("MachineOpen2SS", int.MinValue, 0)]
    [InlineData("MachineOpen3SS", 2, 1)]
    public void An_absurd_value_takes_the_nearest_sound_one_with_a_copy_and_one_line_and_the_rest_of_the_save_stays(string key, int stored, int sound)
    {
        using var dir = new TempFolder();
        var values = new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(12), ["MoneySS"] = PrefValue.Of(8834), ["tutfinishSSS"] = PrefValue.Of(16) };
        // Replaces one of the three sound values when the case is about that key, and adds a
        // fourth entry otherwise.
        values[key] = PrefValue.Of(stored);
        var bytes = PrefsFormat.Write(values);
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), bytes);
        var log = new List<string>();
        using (var store = Open(dir, log))
        {
            Assert.Equal(sound, store.GetInt(key));
            // One bad number must not cost the player the rest: the other keys read back exactly
            // as stored.
            foreach (var (k, v) in values)
                if (k != key) Assert.Equal(v.Int, store.GetInt(k));
            // The copy is taken from the file as found, so it still holds the absurd value that
            // the store has already replaced.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Copies(dir))));
            var line = Assert.Single(log);
            Assert.Contains(key, line);
            Assert.Contains(Copies(dir)[0], line);
        }
        // Mended on disk too: the next start reads it without a word.
        Assert.Equal(sound, OnDisk(dir.File(FilePreferenceStore.FileName))[key].Int);
        log.Clear();
        // A mended value must itself pass the rule, or each start would mend it again and leave
        // another copy.
        using (Open(dir, log)) Assert.Empty(log);
    }

    /// <summary>
    /// Too short goes to the shortest allowed time and too long to 1. NaN needs its own case
    /// because it compares false with any limit, so a plain pair of comparisons would let it
    /// through.
    /// </summary>
    public static TheoryData<float, float> StepTimes() => new()
    {
        { 0.5f, ProgressLimits.MinStepTime },
        { -1f, ProgressLimits.MinStepTime },
        { float.NaN, ProgressLimits.MinStepTime },
        { 5f, 1f },
        { float.PositiveInfinity, 1f },
    };

    [Theory]
    [MemberData(nameof(StepTimes))]
    public void A_machine_step_time_out_of_reach_of_its_upgrades_is_mended_on_reading(float stored, float sound)
    {
        using var dir = new TempFolder();
        // The 0.8 for the other machine is within range and must come through untouched, with the
        // single log line naming only the mended key.
        var values = new Dictionary<string, PrefValue> { ["MachineTime2SS"] = PrefValue.Of(stored), ["MachineTime1SS"] = PrefValue.Of(0.8f) };
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), PrefsFormat.Write(values));
        var log = new List<string>();
        using var store = Open(dir, log);
        Assert.Equal(sound, store.GetFloat("MachineTime2SS"));
        Assert.Equal(0.8f, store.GetFloat("MachineTime1SS"));
        Assert.Contains("MachineTime2SS", Assert.Single(log));
        Assert.Single(Copies(dir));
    }

    [Fact]
    public void Every_step_time_the_upgrades_reach_reads_back_unmended()
    {
        // The same single-precision cuts the upgrade page makes, from every time a machine starts a kind at.
        var starts = FactoryStart.FirstStepTime.Append(ProgressLimits.ToyChangeStep);
        var rule = SaveKeys.RuleOf(SaveKeys.Machine(0).StepTime.Name)!.Value;
        foreach (var start in starts)
            for (var t = start; ; t -= ProgressLimits.StepCut)
            {
                Assert.Null(rule.Mend(PrefValue.Of(t)));
                if (!(t > ProgressLimits.FastestStep)) break;
            }
    }

    [Fact]
    public void A_road_stored_far_too_long_is_played_at_the_largest_level_s_size_instead_of_eating_memory()
    {
        using var dir = new TempFolder();
        // Only the ball count, tree floors and road length are out of range. They are mended as
        // the store opens, before the scene builds anything from them.
        var stored = new Dictionary<string, PrefValue>
        {
            ["LevelSSSS"] = PrefValue.Of(7),
            ["numberofballsSS"] = PrefValue.Of(100000000),
            ["treefloorSS"] = PrefValue.Of(int.MaxValue),
            ["roadlenghtSS"] = PrefValue.Of(int.MaxValue),
            ["costdragballSS"] = PrefValue.Of(2),
            ["changingcolrocostSS"] = PrefValue.Of(4),
            ["changeboxcolorSS"] = PrefValue.Of(8),
            ["balltoboxSS"] = PrefValue.Of(2),
        };
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), PrefsFormat.Write(stored));
        using var store = Open(dir);
        var (host, session) = Sessions.Begin(store);
        session.Open(SceneNames.Run);
        host.Step(0.02f);
        var generator = host.Scene!.FindComponent<TrackGenerator>()!;
        // One child is left out of the count, so the parent holds MaxRoadLength + 1 children when
        // the limit is kept.
        Assert.Equal(ProgressLimits.MaxRoadLength, generator.RoadPieces!.ChildCount - 1);
        // The limit is a ceiling and not an exact count; the lower end of 1 shows that the
        // generator did lay balls.
        Assert.InRange(generator.BallsLaid, 1, ProgressLimits.MaxBalls);
        Assert.Equal(ProgressLimits.MaxTreeFloors, session.State.Tuning.TreeFloors);
    }

    [Fact]
    public void A_save_that_exists_and_cannot_be_read_is_never_written_over()
    {
        using var dir = new TempFolder();
        // A folder where the file belongs cannot be read as one, even by root.
        Directory.CreateDirectory(dir.File(FilePreferenceStore.FileName));
        // The file inside shows afterwards that the folder was neither emptied nor replaced by a
        // fresh save.
        File.WriteAllText(Path.Combine(dir.File(FilePreferenceStore.FileName), "inside"), "kept");
        var ex = Assert.Throws<SavedProgressException>(() => Open(dir));
        Assert.Contains("prefs.json", ex.Message);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir.File(FilePreferenceStore.FileName), "inside")));
        // The lock is free again for a copy started once the file is mended.
        Directory.Delete(dir.File(FilePreferenceStore.FileName), true);
        using var store = Open(dir);
        Assert.False(store.OtherCopyRunning);
    }

    [Fact]
    public void A_save_from_a_newer_game_is_never_written_over_and_tools_still_read_it()
    {
        using var dir = new TempFolder();
        // Holds a higher format number and a key of a type this game does not know, next to a
        // level it can read.
        var bytes = Encoding.UTF8.GetBytes("""{"format":2,"values":{"LevelSSSS":{"type":"int","value":40},"gemsSS":{"type":"long","value":5}}}""");
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), bytes);
        var ex = Assert.Throws<SavedProgressException>(() => Open(dir));
        Assert.Contains("newer", ex.Message);
        Assert.Contains("update", ex.Message);
        var log = new List<string>();
        // A read-only store cannot harm the file, so it reads what it understands and logs a
        // warning where the writing store refuses to open.
        using (var tool = new FilePreferenceStore(dir.Path, log.Add, readOnly: true, SaveKeys.RuleOf))
        {
            Assert.Equal(40, tool.GetInt("LevelSSSS"));
            Assert.Contains(log, l => l.Contains("newer"));
        }
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(FilePreferenceStore.FileName)));
        Assert.Empty(Copies(dir));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_but_never_writes()
    {
        using var dir = new TempFolder();
        using var first = Open(dir);
        first.SetInt("LevelSSSS", 3);
        // The level must be on disk before the second store opens, since that store learns it from
        // the file.
        first.Flush();
        using (var second = Open(dir))
        {
            Assert.True(second.OtherCopyRunning);
            Assert.True(second.ReadOnly);
            Assert.Equal(3, second.GetInt("LevelSSSS"));
            // Setting and flushing on the store without the lock must not throw, and the 99 must
            // not reach the file.
            second.SetInt("LevelSSSS", 99);
            second.Flush();
        }
        Assert.Equal(3, OnDisk(first.Path)["LevelSSSS"].Int);
        Assert.False(first.OtherCopyRunning);
    }

    [Fact]
    public void Writes_are_coalesced_off_the_game_thread_and_only_committed_ones_reach_the_disk()
    {
        using var dir = new TempFolder();
        using var store = Open(dir);
        store.SetInt("LevelSSSS", 1);
        // Puts a first file on disk, so that the check for a missing MoneySS below has something
        // to read.
        store.Commit();
        Assert.True(store.Flush());
        var before = DateTime.UtcNow;
        for (var i = 0; i < 1000; i++) store.SetInt("MoneySS", i);
        // A thousand writes return at once, and none is on disk until the moment is committed.
        Assert.True(DateTime.UtcNow - before < TimeSpan.FromSeconds(1));
        // Four times the writer's own waiting period: had it picked up uncommitted values, they
        // would be in the file by now.
        Thread.Sleep(FilePreferenceStore.Coalesce * 4);
        Assert.False(OnDisk(store.Path).ContainsKey("MoneySS"));
        store.Commit();
        Assert.True(store.Flush());
        // Only the last of the values 0 to 999 is written; the earlier ones were replaced in
        // memory.
        Assert.Equal(999, OnDisk(store.Path)["MoneySS"].Int);
    }

    [Fact]
    public void The_engine_commits_at_the_end_of_every_frame()
    {
        using var dir = new TempFolder();
        using var store = Open(dir);
        var host = new HeadlessHost(store);
        store.SetInt("MoneySS", 5);
        store.SetInt("LevelSSSS", 6);
        host.Step();
        // The write happens on another thread after the frame, so the file is polled for up to
        // five seconds. Existence is tested first because reading a missing file would throw. A
        // count of 2 means both keys arrived.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(store.Path) && OnDisk(store.Path).Count == 2, 5000));
    }

    [Fact]
    public void A_failed_write_is_retried_with_a_growing_delay_until_it_lands_and_the_old_file_stays_whole()
    {
        using var dir = new TempFolder();
        var log = new List<string>();
        using var store = Open(dir, log);
        store.SetInt("MoneySS", 100);
        Assert.True(store.Flush());
        var whole = File.ReadAllBytes(store.Path);

        using (new WriteBlock(dir.Path))
        {
            store.SetInt("MoneySS", 200);
            store.Commit();
            // Waits for the background writer to fail by itself before Flush is called, so the
            // failure seen here comes from the commit alone.
            Assert.True(SpinWait.SpinUntil(() => store.SaveFailure is not null, 5000));
            Assert.Equal("permission denied", store.SaveFailure);
            // A graceful exit now tries once more and says it failed.
            Assert.False(store.Flush());
            Assert.Equal(whole, File.ReadAllBytes(store.Path));
            Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        }
        // The writer keeps trying on its own; once the folder takes files again, the change lands.
        Assert.True(SpinWait.SpinUntil(() => store.SaveFailure is null, 10000));
        Assert.Equal(200, OnDisk(store.Path)["MoneySS"].Int);
        Assert.NotEqual(0, store.SavedAgainAt);
        Assert.Contains(log, l => l.Contains("not being saved"));
        Assert.Contains(log, l => l.Contains("saved again"));
    }

    /// <summary>
    /// The delay is 500 ms doubled for each failure after the first: the fourth gives 500 x 8 =
    /// 4000. The seventh would give 32000 and is held at 30000, and 1000 failures show that the
    /// doubling does not overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(2, 1000)]
    [InlineData(4, 4000)]
    [InlineData(7, 30000)]
    [InlineData(1000, 30000)]
    public void The_retry_delay_doubles_from_half_a_second_to_half_a_minute(int failures, int ms) =>
        Assert.Equal(TimeSpan.FromMilliseconds(ms), FilePreferenceStore.RetryDelay(failures));

    [Fact]
    public void A_data_folder_removed_while_playing_is_made_again_at_the_next_save()
    {
        using var dir = new TempFolder();
        // A folder inside the temporary one, so it can be deleted during the test while its parent
        // remains.
        var folder = dir.File("data");
        using var store = new FilePreferenceStore(folder, _ => { }, rules: SaveKeys.RuleOf);
        store.SetInt("LevelSSSS", 3);
        Assert.True(store.Flush());
        Directory.Delete(folder, true);
        store.SetInt("LevelSSSS", 4);
        Assert.True(store.Flush());
        Assert.Equal(4, OnDisk(store.Path)["LevelSSSS"].Int);
    }

    [Fact]
    public void A_removed_data_folder_made_again_is_locked_again_so_a_copy_started_then_is_turned_away()
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        var log = new List<string>();
        using var first = new FilePreferenceStore(folder, log.Add, rules: SaveKeys.RuleOf);
        first.SetInt("LevelSSSS", 3);
        Assert.True(first.Flush());
        Directory.Delete(folder, true);
        first.SetInt("LevelSSSS", 4);
        Assert.True(first.Flush());

        // Finding the lock taken proves that the first store made its lock anew along with the
        // folder. With only the save restored, both stores would believe they may write.
        using var second = new FilePreferenceStore(folder, _ => { }, rules: SaveKeys.RuleOf);
        Assert.True(second.OtherCopyRunning);
        Assert.Equal(4, OnDisk(first.Path)["LevelSSSS"].Int);
        Assert.Contains(log, l => l.Contains("made again"));
        Assert.False(first.StoppedSaving);
    }

    [Fact]
    public void A_copy_whose_folder_was_taken_over_by_another_stops_saving_and_says_why()
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        var log = new List<string>();
        using var first = new FilePreferenceStore(folder, log.Add, rules: SaveKeys.RuleOf);
        first.SetInt("LevelSSSS", 3);
        Assert.True(first.Flush());
        // The folder goes and another copy starts on it before the first writes again.
        Directory.Delete(folder, true);
        using var second = new FilePreferenceStore(folder, _ => { }, rules: SaveKeys.RuleOf);
        // The first store's lock went with the deleted folder, so the second one takes the new
        // lock and is the rightful writer.
        Assert.False(second.OtherCopyRunning);
        second.SetInt("LevelSSSS", 40);
        Assert.True(second.Flush());

        first.SetInt("LevelSSSS", 4);
        // Before writing, the first store must notice that the folder's lock now belongs to
        // another. It then gives up for good: the next change is refused as well.
        Assert.False(first.Flush());
        Assert.True(first.StoppedSaving);
        Assert.Contains("another copy", first.SaveFailure);
        first.SetInt("LevelSSSS", 5);
        Assert.False(first.Flush());
        // The other copy's save is never written over, and the first said so in one line, once.
        Assert.Equal(40, OnDisk(second.Path)["LevelSSSS"].Int);
        Assert.Single(log, l => l.Contains("no longer saved"));
        // Each wait for the disk that fails for the same reason says so once, not at every level.
        Assert.Single(log, l => l.Contains("could not be saved"));
    }

    [Fact]
    public void A_linked_save_is_written_through_its_link()
    {
        using var dir = new TempFolder();
        var elsewhere = Directory.CreateDirectory(dir.File("synced")).FullName;
        var real = Path.Combine(elsewhere, "devazuze-save.json");
        File.WriteAllBytes(real, PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(8) }));
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, FilePreferenceStore.FileName), real);

        using (var store = new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf))
        {
            Assert.Equal(8, store.GetInt("LevelSSSS"));
            store.SetInt("LevelSSSS", 9);
        }
        // Renaming a new file over the link's own path would turn the link into a plain file and
        // leave the linked save at level 8, so the link must still point where it did.
        Assert.Equal(real, new FileInfo(Path.Combine(data, FilePreferenceStore.FileName)).LinkTarget);
        Assert.Equal(9, OnDisk(real)["LevelSSSS"].Int);
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    [Fact]
    public void A_link_to_something_that_is_not_a_file_is_neither_read_nor_replaced()
    {
        using var dir = new TempFolder();
        // A pipe stands in for a device such as /dev/null: reading it would wait for ever, renaming over it would replace it.
        var pipe = dir.File("pipe");
        // Needs the Unix mkfifo command; .NET has no call of its own for making a pipe.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { pipe })!) mk.WaitForExit();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var link = Path.Combine(data, FilePreferenceStore.FileName);
        File.CreateSymbolicLink(link, pipe);

        var ex = Assert.Throws<SavedProgressException>(() => new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf));
        Assert.Contains("not a file", ex.Message);
        // DurableFile refuses by itself as well, so the pipe is protected even when Replace is
        // called without a store.
        Assert.Throws<IOException>(() => DurableFile.Replace(link, new byte[] { 1 }));
        Assert.True(DurableFile.IsOtherThanFile(pipe));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Only_the_last_few_damaged_copies_are_kept()
    {
        using var dir = new TempFolder();
        var log = new List<string>();
        // Each round puts a new numbered damaged file in place and opens a store, which is
        // disposed at the end of the round so that the next can take the lock.
        for (var i = 0; i < FilePreferenceStore.DamagedCopiesKept + 3; i++)
        {
            File.WriteAllText(dir.File(FilePreferenceStore.FileName), "damaged " + i);
            using var store = Open(dir, log);
        }
        var copies = Copies(dir).Select(File.ReadAllText).OrderBy(t => t).ToArray();
        // Three rounds more than are kept push out copies 0, 1 and 2, leaving those from 3 on. The
        // texts are sorted as strings, which matches number order while the numbers have one
        // digit.
        Assert.Equal(Enumerable.Range(3, FilePreferenceStore.DamagedCopiesKept).Select(i => "damaged " + i), copies);
        // Each start said where its copy went.
        Assert.Equal(FilePreferenceStore.DamagedCopiesKept + 3, log.Count(l => l.Contains("damaged-")));
    }

    [Fact]
    public void A_folder_the_game_cannot_write_is_said_plainly_and_a_damaged_file_in_it_is_left_alone()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), "{ damaged");
        using (new WriteBlock(dir.Path))
        {
            // With no way to set a copy aside or save later, opening fails with a message that
            // names the folder, and the damaged file keeps its contents.
            var ex = Assert.Throws<SavedProgressException>(() => Open(dir));
            Assert.Contains(dir.Path, ex.Message);
            Assert.Contains("cannot be written", ex.Message);
            Assert.Equal("{ damaged", File.ReadAllText(dir.File(FilePreferenceStore.FileName)));
            // Tools still read what is there.
            using var tool = new FilePreferenceStore(dir.Path, _ => { }, readOnly: true, SaveKeys.RuleOf);
            Assert.Empty(tool.Snapshot());
        }
        Assert.Empty(Copies(dir));
    }

    [Fact]
    public void A_lock_that_is_a_folder_is_said_plainly()
    {
        using var dir = new TempFolder();
        // A folder under the lock's name cannot be opened as a lock file; the error has to name it
        // so the player knows what to remove.
        Directory.CreateDirectory(dir.File(FilePreferenceStore.LockName));
        var ex = Assert.Throws<SavedProgressException>(() => Open(dir));
        Assert.Contains("prefs.lock", ex.Message);
    }
}
