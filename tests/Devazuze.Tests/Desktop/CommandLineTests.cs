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

    [Theory]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option", "1")]
    public void A_bad_option_is_refused_with_a_clear_error(string option, string value)
    {
        var (code, _, err) = GameProcess.Run(option, value, "--data-dir", Path.GetTempPath());
        Assert.NotEqual(0, code);
        Assert.Contains(option, err);
    }

    [Fact]
    public void Prefs_json_prints_every_key_with_its_type_and_reset_asks_first()
    {
        using var dir = new TempFolder();
        using (var store = new FilePreferenceStore(dir.Path, _ => { }))
        {
            store.SetInt("LevelSSSS", 6);
            store.SetFloat("RollerSpeedSS", 4f);
        }
        var (code, output, _) = GameProcess.Run("prefs", "--json", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.Equal("int", doc.RootElement.GetProperty("LevelSSSS").GetProperty("type").GetString());
        Assert.Equal(6, doc.RootElement.GetProperty("LevelSSSS").GetProperty("value").GetInt32());
        Assert.Equal("real", doc.RootElement.GetProperty("RollerSpeedSS").GetProperty("type").GetString());

        var refused = GameProcess.RunWith("no\n", "prefs", "reset", "--data-dir", dir.Path);
        Assert.NotEqual(0, refused.Code);
        Assert.Equal(6, PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json")))["LevelSSSS"].Int);

        var confirmed = GameProcess.RunWith("yes\n", "prefs", "reset", "--data-dir", dir.Path);
        Assert.Equal(0, confirmed.Code);
        Assert.Empty(PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))));

        using (var store = new FilePreferenceStore(dir.Path, _ => { })) store.SetInt("MoneySS", 1);
        Assert.Equal(0, GameProcess.Run("prefs", "reset", "--yes", "--data-dir", dir.Path).Code);
        Assert.Empty(PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))));
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_says_so_and_exits()
    {
        using var dir = new TempFolder();
        using var first = new FilePreferenceStore(dir.Path, _ => { });
        first.SetInt("LevelSSSS", 4);
        first.Flush();
        var (code, _, err) = GameProcess.Run("--data-dir", dir.Path, "--frames", "1");
        Assert.Equal(3, code);
        Assert.Contains("already running", err);
        Assert.Equal(4, PrefsFormat.Read(File.ReadAllBytes(first.Path))["LevelSSSS"].Int);
    }
}
