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
}
