using System.Text;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game.Scenes;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Prefs;

public class FileStoreTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types_and_a_mismatched_read_gives_the_default()
    {
        using var dir = new TempFolder();
        using (var store = new FilePreferenceStore(dir.Path, _ => { }))
        {
            store.SetInt("LevelSSSS", 12);
            store.SetInt("MoneySS", -3);
            store.SetFloat("RollerSpeedSS", 4.5f);
            store.SetFloat("timeSS", 0.1f);
        }
        using var again = new FilePreferenceStore(dir.Path, _ => { });
        Assert.Equal(12, again.GetInt("LevelSSSS"));
        Assert.Equal(-3, again.GetInt("MoneySS"));
        Assert.Equal(4.5f, again.GetFloat("RollerSpeedSS"));
        Assert.Equal(0.1f, again.GetFloat("timeSS"));
        Assert.Equal(7, again.GetInt("RollerSpeedSS", 7));
        Assert.Equal(2f, again.GetFloat("LevelSSSS", 2f));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var whole = PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(9), ["MoneySS"] = PrefValue.Of(4000) });
        return new TheoryData<string, byte[]>
        {
            { "truncated", whole[..(whole.Length / 2)] },
            { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x42 } },
            { "empty", Array.Empty<byte>() },
            { "wrong types", Encoding.UTF8.GetBytes("""{"format":1,"values":{"LevelSSSS":{"type":"int","value":"nine"}}}""") },
            { "real marked int", Encoding.UTF8.GetBytes("""{"format":1,"values":{"LevelSSSS":{"type":"int","value":2.5}}}""") },
            { "unknown version", Encoding.UTF8.GetBytes("""{"format":99,"values":{}}""") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string what, byte[] contents)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), contents);
        var log = new List<string>();
        using var store = new FilePreferenceStore(dir.Path, log.Add);

        Assert.Empty(store.Snapshot());
        Assert.NotNull(store.DamagedCopy);
        Assert.Equal(contents, File.ReadAllBytes(store.DamagedCopy!));
        Assert.Contains(log, l => l.Contains(store.DamagedCopy!));
        Assert.False(File.Exists(store.Path), what);

        var (host, session) = Sessions.Begin(store);
        session.Open();
        Assert.True(host.StepUntil(() => host.Scene!.Name == "Run", 10));
        Assert.Equal((1, 500), (Alldata.LevelNumber, Alldata.Money));

        // The next write makes a good file again; the damaged copy stays.
        store.SetInt("LevelSSSS", 2);
        store.Flush();
        Assert.Equal(2, PrefsFormat.Read(File.ReadAllBytes(store.Path))["LevelSSSS"].Int);
        Assert.True(File.Exists(store.DamagedCopy));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_but_never_writes()
    {
        using var dir = new TempFolder();
        using var first = new FilePreferenceStore(dir.Path, _ => { });
        first.SetInt("LevelSSSS", 3);
        first.Flush();
        using (var second = new FilePreferenceStore(dir.Path, _ => { }))
        {
            Assert.True(second.OtherCopyRunning);
            Assert.True(second.ReadOnly);
            Assert.Equal(3, second.GetInt("LevelSSSS"));
            second.SetInt("LevelSSSS", 99);
            second.Flush();
        }
        Assert.Equal(3, PrefsFormat.Read(File.ReadAllBytes(first.Path))["LevelSSSS"].Int);
        Assert.False(first.OtherCopyRunning);
    }

    [Fact]
    public void Writes_are_coalesced_off_the_game_thread()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { });
        var before = DateTime.UtcNow;
        for (var i = 0; i < 1000; i++) store.SetInt("MoneySS", i);
        // A thousand writes return at once; the file catches up shortly after.
        Assert.True(DateTime.UtcNow - before < TimeSpan.FromSeconds(1));
        store.Flush();
        Assert.Equal(999, PrefsFormat.Read(File.ReadAllBytes(store.Path))["MoneySS"].Int);
    }
}
