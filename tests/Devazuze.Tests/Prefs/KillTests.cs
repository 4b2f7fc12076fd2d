/*
 * Starts the game as a separate process, kills it without warning and reads the save it leaves
 * behind. One test interrupts a process that writes constantly and checks that the file is whole
 * and its related keys agree; the other checks that a level already printed is also on disk. Both
 * read the file directly once the process has ended.
 */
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
        // The fixed seed repeats the same waits in each run, though the exact write that a kill
        // interrupts still varies.
        var rng = new Random(2024);
        var lastLevel = 0;
        const int kills = 30;
        for (var round = 0; round < kills; round++)
        {
            using var child = GameProcess.Start(new[] { "prefs", "stress", "--data-dir", dir.Path });
            // Waiting for this line keeps the kill out of the program's start-up.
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
            // At level 42 the file must hold MoneySS 420, RollerSpeedSS 21 and k2SS 42; a mix of
            // two commits would break one of these.
            Assert.Equal(level, values["k" + (level % 40) + "SS"].Int);
            Assert.True(level >= lastLevel, $"round {round}: level went back from {lastLevel} to {level}");
            lastLevel = level;
        }
        Assert.True(lastLevel > 0, "no write ever reached the disk");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_level_the_simulator_printed_is_saved_even_when_it_is_killed_right_after_the_line()
    {
        for (var round = 1; round <= 6; round++)
        {
            using var dir = new TempFolder();
            using var child = GameProcess.Start(new[] { "simulate", "--levels", "1-10", "--with-factory", "--json", "--seed", round.ToString(), "--data-dir", dir.Path });
            // Killed as soon as the round-th level line is read: nothing after it has a chance to save.
            var printed = 0;
            // Only lines with level_after count towards the round; others are skipped. A null line
            // means the process ended too early.
            for (var seen = 0; seen < round;)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                using var json = System.Text.Json.JsonDocument.Parse(line);
                if (!json.RootElement.TryGetProperty("level_after", out var after)) continue;
                printed = after.GetInt32();
                seen++;
            }
            child.Kill();
            child.WaitForExit();
            var saved = PrefsFormat.Read(File.ReadAllBytes(dir.File(FilePreferenceStore.FileName))).Values["LevelSSSS"].Int;
            // The simulator may save further levels between printing and the kill, so the file may
            // be ahead but not behind.
            Assert.True(saved >= printed, $"round {round}: printed level {printed}, saved {saved}");
        }
    }
}
