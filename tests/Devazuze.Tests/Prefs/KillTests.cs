using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Prefs;

public class KillTests
{
    [Fact]
    public void Killing_a_writer_at_random_moments_never_leaves_a_damaged_file()
    {
        using var dir = new TempFolder();
        var rng = new Random(2024);
        var lastLevel = 0;
        const int kills = 30;
        for (var round = 0; round < kills; round++)
        {
            using var child = GameProcess.Start(new[] { "prefs", "stress", "--data-dir", dir.Path });
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(5, 250));
            child.Kill();
            child.WaitForExit();

            var path = dir.File(FilePreferenceStore.FileName);
            if (!File.Exists(path)) continue; // killed before its first write
            var values = PrefsFormat.Read(File.ReadAllBytes(path)).Values;
            var level = values["LevelSSSS"].Int;
            // The writer commits its three related keys as one moment: every file shows them agreeing exactly.
            var money = values["MoneySS"].Int;
            var roller = values["RollerSpeedSS"].Real;
            Assert.Equal(level * 10, money);
            Assert.Equal(level * 0.5f, roller);
            Assert.Equal(level, values["k" + (level % 40) + "SS"].Int);
            Assert.True(level >= lastLevel, $"round {round}: level went back from {lastLevel} to {level}");
            lastLevel = level;
        }
        Assert.True(lastLevel > 0, "no write ever reached the disk");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }
}
