using Devazuze.Engine.Prefs;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Prefs;

/// <summary>
/// The saved progress in folders someone else can write in or has laid out oddly: names planted
/// as links, links that lead nowhere or round in a loop. The player's files and everybody else's
/// stay as they were, and what cannot be done is said in one line.
/// </summary>
public class HostileFolderTests
{
    private static Dictionary<string, PrefValue> OnDisk(string path) => PrefsFormat.Read(File.ReadAllBytes(path)).Values;

    /// <summary>The names a copy of the game used to give its scratch files: guessable from its process id.</summary>
    public static TheoryData<string> PlantedNames() => new()
    {
        "synced/.save.json.{pid}.tmp",
        "data/.prefs.json.{pid}.probe",
    };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void A_link_planted_at_a_scratch_file_s_name_neither_writes_through_nor_becomes_the_save(string planted)
    {
        using var dir = new TempFolder();
        // The README's case: the save linked into a synced folder others can write in.
        var synced = Directory.CreateDirectory(dir.File("synced")).FullName;
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var real = Path.Combine(synced, "save.json");
        File.WriteAllBytes(real, PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(8) }));
        var link = Path.Combine(data, FilePreferenceStore.FileName);
        File.CreateSymbolicLink(link, real);
        var victim = dir.File("someone-else-s-file");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(dir.File(planted.Replace("{pid}", Environment.ProcessId.ToString())), victim);

        using (var store = new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf))
        {
            store.SetInt("LevelSSSS", 9);
            Assert.True(store.Flush());
        }

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Null(new FileInfo(real).LinkTarget);
        Assert.Equal(9, OnDisk(real)["LevelSSSS"].Int);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the tools
    public void A_link_loop_is_said_in_one_line_of_the_game_s_own(bool readOnly)
    {
        using var dir = new TempFolder();
        File.CreateSymbolicLink(dir.File(FilePreferenceStore.FileName), "other.json");
        File.CreateSymbolicLink(dir.File("other.json"), FilePreferenceStore.FileName);
        var ex = Assert.Throws<SavedProgressException>(() => new FilePreferenceStore(dir.Path, _ => { }, readOnly, SaveKeys.RuleOf));
        Assert.Contains("leads round in a loop", ex.Message);
        Assert.DoesNotContain("Too many levels", ex.Message);
        Assert.Single(ex.Message.Split('\n'));
    }

    [Fact]
    public void A_link_into_a_folder_that_does_not_exist_makes_no_folder_there_and_says_where_it_points()
    {
        using var dir = new TempFolder();
        var target = dir.File("elsewhere/deep/save.json");
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, FilePreferenceStore.FileName), target);

        var ex = Assert.Throws<SavedProgressException>(() => new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf));
        Assert.Contains($"is a link to {target}", ex.Message);
        var log = new List<string>();
        using (var tool = new FilePreferenceStore(data, log.Add, readOnly: true, SaveKeys.RuleOf)) Assert.Empty(tool.Snapshot());
        Assert.Contains($"is a link to {target}", Assert.Single(log));
        Assert.False(Directory.Exists(dir.File("elsewhere")));

        // Once the folder is there the link is followed, as for any linked save.
        Directory.CreateDirectory(dir.File("elsewhere/deep"));
        using (var store = new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf))
        {
            store.SetInt("LevelSSSS", 5);
            Assert.True(store.Flush());
        }
        Assert.Equal(5, OnDisk(target)["LevelSSSS"].Int);
    }

    [Fact]
    public void A_folder_a_linked_save_points_into_that_goes_away_is_not_made_again_and_saving_resumes_once_it_is_back()
    {
        using var dir = new TempFolder();
        var synced = Directory.CreateDirectory(dir.File("synced")).FullName;
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var real = Path.Combine(synced, "save.json");
        File.WriteAllBytes(real, PrefsFormat.Write(new Dictionary<string, PrefValue> { ["LevelSSSS"] = PrefValue.Of(8) }));
        File.CreateSymbolicLink(Path.Combine(data, FilePreferenceStore.FileName), real);
        var log = new List<string>();
        using var store = new FilePreferenceStore(data, l => { lock (log) log.Add(l); }, rules: SaveKeys.RuleOf);

        Directory.Delete(synced, true);
        store.SetInt("LevelSSSS", 9);
        Assert.False(store.Flush());
        Assert.Equal("the folder the save is linked into is gone", store.SaveFailure);
        Assert.False(Directory.Exists(synced));

        Directory.CreateDirectory(synced);
        Assert.True(store.Flush());
        Assert.Equal(9, OnDisk(real)["LevelSSSS"].Int);
    }
}
