/*
 * Builds save files from one small set of progress values, damages, cuts or inflates their bytes,
 * and checks what comes back. The cut-by-cut test calls PrefsFormat.Read directly. Most of the
 * others put the bytes in a temporary folder before opening a FilePreferenceStore there, then
 * check its snapshot, its log lines and the copy kept aside. Where a test looks at the file
 * afterwards or opens a second store, the first store is disposed or flushed beforehand, so that
 * its save is on disk.
 */
using System.Text;
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Prefs;

/// <summary>Damaged, cut and oversized saves: what can still be read is read, the rest is named, and no save written is refused later.</summary>
public class PartialReadTests
{
    /// <summary>
    /// The expected results depend on the order the writer puts these keys in, not on this one:
    /// LevelSSSS, MachineOpen1SS, MachineTime1SS, MoneySS, PercentageSSS. That is why damage at
    /// MachineTime1SS also costs MoneySS, though it stands second here.
    /// </summary>
    private static readonly Dictionary<string, PrefValue> Progress = new()
    {
        ["LevelSSSS"] = PrefValue.Of(37),
        ["MoneySS"] = PrefValue.Of(8834),
        ["MachineOpen1SS"] = PrefValue.Of(1),
        ["MachineTime1SS"] = PrefValue.Of(0.8f),
        ["PercentageSSS"] = PrefValue.Of(40),
    };

    /// <summary>
    /// The log list receives each line the store reports, so tests can count them. The caller
    /// disposes the store.
    /// </summary>
    private static FilePreferenceStore Open(TempFolder dir, List<string> log) => new(dir.Path, log.Add, rules: SaveKeys.RuleOf);

    private static string[] Copies(TempFolder dir) => Directory.GetFiles(dir.Path, "prefs.json.damaged-*");

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The file as the game writes it, with one more key in the middle written as given.</summary>
    private static byte[] WithKey(string key, string rawEntry)
    {
        // The new entry goes in before MachineTime1SS, so two keys precede it and three follow: a
        // reader must get past it to return the last three. The entry is spliced in as raw text
        // and may be broken JSON.
        var text = Encoding.UTF8.GetString(PrefsFormat.Write(Progress));
        var at = text.IndexOf("\"MachineTime1SS\"", StringComparison.Ordinal);
        return Utf8(text[..at] + "\"" + key + "\": " + rawEntry + ",\n    " + text[at..]);
    }

    [Fact]
    public void A_file_cut_anywhere_keeps_every_key_written_before_the_cut_with_its_value()
    {
        // skinSS has a type the game does not read as a value, so it goes in as raw bytes and is
        // expected back under Unknown rather than Values.
        var whole = PrefsFormat.Write(Progress, new Dictionary<string, byte[]> { ["skinSS"] = Utf8("""{"type":"text","value":"red"}""") });
        var text = Encoding.UTF8.GetString(whole);
        // Where each key's entry ends in the whole file: cut after that, the key must be read.
        var ends = new Dictionary<string, int>();
        foreach (var key in Progress.Keys.Append("skinSS"))
        {
            var from = text.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
            // Entries are flat objects, so the first closing brace after the name ends the entry;
            // a nested value would break this. The 1 makes the end exclusive: a cut equal to it
            // still includes the brace. Text positions serve as byte positions because the content
            // is all ASCII.
            ends[key] = text.IndexOf('}', from) + 1;
        }
        var firstEnd = ends.Values.Min();
        for (var cut = 0; cut < whole.Length; cut++)
        {
            var part = whole[..cut];
            // Before the first entry is complete there is nothing to rescue, and the reader must
            // throw rather than return an empty file that looks like a fresh start.
            if (cut < firstEnd)
            {
                Assert.Throws<FormatException>(() => PrefsFormat.Read(part));
                continue;
            }
            var file = PrefsFormat.Read(part);
            foreach (var (key, end) in ends)
            {
                var read = file.Values.ContainsKey(key) || file.Unknown.ContainsKey(key);
                // The equality tests both directions: a complete entry must be read, and one
                // missing even its closing brace must not be.
                Assert.True(read == (end <= cut), $"cut at {cut}: {key} read {read}");
                if (file.Values.TryGetValue(key, out var v)) Assert.Equal(Progress[key], v);
            }
            // A cut that leaves the object unclosed is named, with the last key that was read whole.
            if (cut < text.TrimEnd().Length) Assert.Contains(file.Repairs, r => r.Contains("breaks off"));
        }
    }

    public static TheoryData<string, byte[], string[], string> DamagedParts()
    {
        var whole = PrefsFormat.Write(Progress);
        var text = Encoding.UTF8.GetString(whole);
        var afterLevel = text.IndexOf("\"MachineOpen1SS\"", StringComparison.Ordinal);
        // The brackets balance, so nothing but the depth is wrong with this value.
        var deep = new string('[', 100_000) + new string(']', 100_000);
        var all = Progress.Keys.ToArray();
        var beforeMachineTime = new[] { "LevelSSSS", "MachineOpen1SS" };
        // The cut row counts 30 characters from the name's opening quote. The quoted name takes
        // 16, so the cut falls 14 characters further on, before the entry is closed.
        return new TheoryData<string, byte[], string[], string>
        {
            // what, file, keys then read, what the line says was lost
            { "a key nested 100,000 deep", WithKey("deepSS", deep), all, "deepSS" },
            { "a key nested 100,000 deep inside its value", WithKey("deepSS", """{"type":"text","value":""" + deep + "}"), all, "deepSS" },
            { "cut inside a key", whole[..(text.IndexOf("\"MachineTime1SS\"", StringComparison.Ordinal) + 30)], beforeMachineTime, "after MachineOpen1SS" },
            { "garbage in the middle", Utf8(text[..afterLevel] + "\u0001\u0002 not json " + text[afterLevel..]), new[] { "LevelSSSS" }, "after LevelSSSS" },
            { "a key's name cut by a stray quote", Utf8(text[..afterLevel] + "\"oops" + text[afterLevel..]), new[] { "LevelSSSS" }, "after LevelSSSS" },
            { "something after the end", Utf8(text.TrimEnd() + " trailing"), all, "after PercentageSSS" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedParts))]
    public void One_damaged_part_costs_only_itself_the_file_is_kept_aside_and_one_line_says_what_was_lost(string what, byte[] contents, string[] read, string lost)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), contents);
        var log = new List<string>();
        using (var store = Open(dir, log))
        {
            // Both sides are sorted because only the set of keys matters here; the values are
            // compared one by one next.
            Assert.Equal(read.Order(), store.Snapshot().Keys.Order());
            foreach (var key in read) Assert.Equal(Progress[key], store.Snapshot()[key]);
            var copy = Assert.Single(Copies(dir));
            Assert.Equal(contents, File.ReadAllBytes(copy));
            var line = Assert.Single(log);
            Assert.Contains(copy, line);
            Assert.Contains(lost, line);
            Assert.DoesNotContain('\n', line);
        }
        // Mended on disk: the next start reads it without a word.
        log.Clear();
        // The log was cleared first, so any line now comes from this second start. The count shows
        // that the lost keys stayed lost and the rescued ones were written back.
        using (var again = Open(dir, log)) Assert.Equal(read.Length, again.Snapshot().Count);
        Assert.True(log.Count == 0, what + ": " + string.Join(" / ", log));
    }

    [Fact]
    public void A_file_larger_than_any_save_with_nothing_readable_is_kept_aside_whole_and_the_game_starts_fresh()
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferenceStore.FileName);
        var junk = new byte[FilePreferenceStore.LargestFile + 1024 * 1024];
        // The fixed seed gives the same junk on every run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        File.WriteAllBytes(path, junk);
        var log = new List<string>();
        using (var store = Open(dir, log))
        {
            Assert.Empty(store.Snapshot());
            var copy = Assert.Single(Copies(dir));
            Assert.Equal(junk, File.ReadAllBytes(copy));
            Assert.Contains(copy, Assert.Single(log));
            // Nothing flushes this explicitly: the value must reach the disk when the store is
            // disposed at the end of the block.
            store.SetInt("LevelSSSS", 2);
        }
        Assert.Equal(2, PrefsFormat.Read(File.ReadAllBytes(path)).Values["LevelSSSS"].Int);
    }

    [Fact]
    public void A_file_larger_than_any_save_gives_the_keys_within_the_limit()
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferenceStore.FileName);
        // The filler alone is as long as the limit, so the limit falls inside this entry and the
        // intact keys behind it are out of reach. The space after the value's opening quote keeps
        // that quote apart from the raw string's closing ones.
        var contents = WithKey("blobSS", """{"type":"text","value":" """ + new string('x', FilePreferenceStore.LargestFile) + "\"}");
        File.WriteAllBytes(path, contents);
        var log = new List<string>();
        using (var store = Open(dir, log))
        {
            Assert.Equal(new[] { "LevelSSSS", "MachineOpen1SS" }, store.Snapshot().Keys.Order());
            Assert.Equal(37, store.GetInt("LevelSSSS"));
            Assert.Equal(contents, File.ReadAllBytes(Assert.Single(Copies(dir))));
            var line = Assert.Single(log);
            Assert.Contains("larger than 16 MB", line);
            Assert.Contains("after MachineOpen1SS", line);
        }
        // The repaired file must hold the small keys only; a size near the limit would mean that
        // the blob had been carried over.
        Assert.True(new FileInfo(path).Length < 64 * 1024);
    }

    /// <summary>
    /// Each case is a function, so its many megabytes are built when the case runs and not while
    /// the cases are listed. The 2048 bytes held back leave room for the other keys, keeping the
    /// input itself within the limit.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> ForeignFloods() => new()
    {
        { "one unknown key filling the file", () => WithKey("blobSS", """{"type":"text","value":" """ + new string('x', FilePreferenceStore.LargestFile - 2048) + "\"}") },
        // Each written back on its own indented lines: twice its size in the compact file.
        { "many whole numbers the game does not know", () => Many(320_000) },
        // Written back escaped (\u00e9), three times its bytes.
        { "a name that grows when escaped", () => WithKey(new string('é', 3 * 1024 * 1024), """{"type":"text","value":"red"}""") },
    };

    /// <summary>
    /// Writes compact JSON without any spacing. An entry takes at most 35 bytes, so 320,000 of them
    /// come to about 11 MB: small enough to be read, too large once indented.
    /// </summary>
    private static byte[] Many(int keys)
    {
        var text = new StringBuilder("""{"format":1,"values":{"LevelSSSS":{"type":"int","value":37},"MoneySS":{"type":"int","value":8834}""");
        for (var i = 0; i < keys; i++) text.Append(",\"x").Append(i).Append("\":{\"type\":\"int\",\"value\":1}");
        return Utf8(text.Append("}}").ToString());
    }

    [Theory]
    [MemberData(nameof(ForeignFloods))]
    public void Keys_the_game_does_not_know_never_grow_a_save_past_what_the_next_start_reads(string what, Func<byte[]> contents)
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferenceStore.FileName);
        var bytes = contents();
        // Guards the premise: an input over the limit would be cut on reading, and the test would
        // no longer be about growth on writing.
        Assert.True(bytes.Length <= FilePreferenceStore.LargestFile, what);
        File.WriteAllBytes(path, bytes);
        var log = new List<string>();
        using (var store = Open(dir, log))
        {
            Assert.Equal(37, store.GetInt("LevelSSSS"));
            Assert.Contains("left out", Assert.Single(log));
            Assert.Single(Copies(dir));
            // The changed value gives the store something to save, and 38 in place of 37 later
            // proves that the second start read the new file.
            store.SetInt("LevelSSSS", 38);
        }
        Assert.InRange(new FileInfo(path).Length, 1, FilePreferenceStore.LargestFile);
        log.Clear();
        using (var again = Open(dir, log))
        {
            Assert.Equal(38, again.GetInt("LevelSSSS"));
            Assert.Equal(8834, again.GetInt("MoneySS"));
        }
        Assert.Empty(log);
    }

    [Fact]
    public void A_save_that_would_outgrow_the_limit_while_playing_leaves_out_what_is_not_the_game_s_own()
    {
        using var dir = new TempFolder();
        var log = new List<string>();
        using var store = Open(dir, log);
        store.SetInt("LevelSSSS", 12);
        for (var i = 0; i < 300_000; i++) store.SetInt("x" + i, i);
        // Leaving keys out still counts as a successful save, so Flush must return true. It also
        // completes the file, which is read below while the store is still open.
        Assert.True(store.Flush());
        var file = PrefsFormat.Read(File.ReadAllBytes(store.Path));
        Assert.Equal(12, file.Values["LevelSSSS"].Int);
        Assert.InRange(new FileInfo(store.Path).Length, 1, FilePreferenceStore.LargestFile);
        Assert.Single(log, l => l.Contains("left out"));
    }
}

/// <summary>
/// The allocation counter covers the whole process, so work done by other tests at the same moment
/// would be added to the result. Tests in one collection do not run alongside each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class LargeSaveTests
{
    [Fact]
    public void A_large_key_kept_as_it_was_is_not_rebuilt_on_every_save()
    {
        using var dir = new TempFolder();
        var blob = """{"type":"text","value":" """ + new string('x', 15 * 1024 * 1024) + "\"}";
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), """{"format":1,"values":{"LevelSSSS":{"type":"int","value":3},"blobSS":""" + blob + "}}");
        using var store = new FilePreferenceStore(dir.Path, _ => { }, rules: SaveKeys.RuleOf);
        store.SetInt("MoneySS", 0);
        // This first save comes before the counter is read, so one-time costs of loading and first
        // writing stay out of the average.
        Assert.True(store.Flush());
        const int saves = 8;
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 1; i <= saves; i++)
        {
            // The value differs on every round, so each Flush has a change to write.
            store.SetInt("MoneySS", i);
            Assert.True(store.Flush());
        }
        var perSave = (GC.GetTotalAllocatedBytes(precise: true) - before) / saves;
        // The key is 15 MB; each save may cost some kilobytes, never a copy of it.
        Assert.True(perSave < 1024 * 1024, $"{perSave} bytes allocated per save");
        var file = PrefsFormat.Read(File.ReadAllBytes(store.Path));
        Assert.Equal(saves, file.Values["MoneySS"].Int);
        // The comparison is with the exact bytes put in, so reformatting the entry would fail as
        // well as losing it.
        Assert.Equal(Encoding.UTF8.GetBytes(blob), file.Unknown["blobSS"]);
    }
}
