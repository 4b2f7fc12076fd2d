/*
 * Plays whole levels with the pilot and checks the figures they report against each other. Single
 * runs call RunSimulation.Play directly; the others start the simulate command as a game process
 * and parse its output, one JSON object per level. Tests that need saved progress give the process
 * a temporary data folder, whose prefs.json is read after the process ends and, for the full
 * purse, written before it starts.
 */
using System.Text.Json;
using Devazuze.Desktop.Commands;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.State;

namespace Devazuze.Tests.Road;



public class SimulateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_pilot_clears_level_1_and_the_coins_add_up_to_what_happened(int seed)
    {
        var r = RunSimulation.Play(1, seed);
        Assert.True(r.ReachedSled);
        // The road holds 17 balls for each of the three seeds; the pilot may miss up to two of
        // them.
        Assert.Equal(17, r.BallsOnRoad);
        Assert.InRange(r.BallsCollected, 15, 17);
        Assert.True(r.BoxesMade >= 1, "no box made");
        // The coins are rebuilt from the counted events: pickups, recolours, boxes made and wraps
        // add their value, and losses take some back. A wrap earns the same as recolouring a box,
        // and a lost box costs that one value, not the worth of the balls packed in it.
        var coins = r.BallsCollected * LevelTable.CostDragBall
                    + r.BallRecolours * LevelTable.CostBallColour
                    + r.BoxRecolours * LevelTable.CostBoxColour
                    + r.BoxesMade * LevelTable.CostToBox
                    + r.Wraps * LevelTable.CostBoxColour
                    - r.LostBalls * LevelTable.CostDragBall
                    - r.LostBoxes * LevelTable.CostBoxColour;
        Assert.Equal(coins, r.CoinsRun);
    }

    [Fact]
    public void Thirty_levels_in_a_row_agree_with_the_saved_progress_and_unlock_a_texture_every_fifth_level()
    {
        using var dir = new TempFolder();
        var (code, output, err) = GameProcess.Run("simulate", "--levels", "1-30", "--seed", "4", "--data-dir", dir.Path, "--json");
        Assert.True(code == 0, err);
        var lines = output.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Levels must come out in playing order, each one reporting the next level as reached.
        Assert.Equal(Enumerable.Range(1, 30), lines.Select(l => l.GetProperty("level").GetInt32()));
        Assert.Equal(Enumerable.Range(2, 30), lines.Select(l => l.GetProperty("level_after").GetInt32()));
        // The bar fills 20 % a level; every fifth level unlocks the next texture and starts again.
        Assert.Equal(Enumerable.Range(1, 30).Select(l => l % 5 * 20), lines.Select(l => l.GetProperty("progress_after").GetInt32()));
        // Integer division gives the texture index: level 7 leaves the bar at 7 % 5 * 20 = 40 with
        // index 7 / 5 = 1, and level 10 leaves it at 0 with index 2.
        Assert.Equal(Enumerable.Range(1, 30).Select(l => l / 5), lines.Select(l => l.GetProperty("texture_index_after").GetInt32()));
        // Only even levels pay a gift, worth 100 coins times the level: level 10 gives 1000, level
        // 7 nothing.
        Assert.All(lines, l => Assert.Equal(l.GetProperty("level").GetInt32() % 2 == 0 ? l.GetProperty("level").GetInt32() * 100 : 0, l.GetProperty("gift_bonus").GetInt32()));
        Assert.All(lines, l => Assert.Equal(l.GetProperty("sled_units").GetInt32(), l.GetProperty("tree_balls").GetInt32()));
        // A new data folder starts with 500 coins. The purse is carried from line to line, so a
        // level that banks a different sum than it reports fails at that level.
        var purse = 500;
        foreach (var l in lines)
        {
            purse += l.GetProperty("coins_banked").GetInt32() + l.GetProperty("gift_bonus").GetInt32();
            Assert.Equal(purse, l.GetProperty("purse_after").GetInt32());
        }

        // The file must agree with the last line printed, which shows that the final level's
        // earnings were saved before the process ended.
        var saved = Devazuze.Engine.Prefs.PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))).Values;
        var last = lines[^1];
        Assert.Equal(last.GetProperty("purse_after").GetInt32(), saved["MoneySS"].Int);
        Assert.Equal(last.GetProperty("level_after").GetInt32(), saved["LevelSSSS"].Int);
        Assert.Equal(last.GetProperty("progress_after").GetInt32(), saved["PercentageSSS"].Int);
        Assert.Equal(last.GetProperty("texture_index_after").GetInt32(), saved["aSS"].Int);
    }

    [Fact]
    public void A_purse_at_its_limit_stays_there_and_the_figures_never_turn_negative()
    {
        using var dir = new TempFolder();
        // Leaves room for exactly 500 coins. Level 10's gift would be 10 * 100 = 1000, so only
        // half of it fits.
        const int start = int.MaxValue - 500;
        File.WriteAllBytes(dir.File("prefs.json"), Devazuze.Engine.Prefs.PrefsFormat.Write(
            new Dictionary<string, Devazuze.Engine.Prefs.PrefValue> { ["MoneySS"] = Devazuze.Engine.Prefs.PrefValue.Of(start) }));
        var (code, output, err) = GameProcess.Run("simulate", "--levels", "10-11", "--seed", "5", "--data-dir", dir.Path, "--json");
        Assert.True(code == 0, err);
        var lines = output.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Level 10's gift fills the last 500 coins of room; nothing after it can be banked.
        Assert.Equal(new[] { 500, 0 }, lines.Select(l => l.GetProperty("gift_bonus").GetInt32()));
        Assert.Equal(new[] { 0, 0 }, lines.Select(l => l.GetProperty("coins_banked").GetInt32()));
        // A sum that wrapped round past int.MaxValue would show up here as a negative purse.
        Assert.All(lines, l => Assert.Equal(int.MaxValue, l.GetProperty("purse_after").GetInt32()));
        Assert.Equal(int.MaxValue, Devazuze.Engine.Prefs.PrefsFormat.Read(File.ReadAllBytes(dir.File("prefs.json"))).Values["MoneySS"].Int);
    }

    [Fact]
    public void The_simulate_command_prints_its_figures_and_copes_with_level_100()
    {
        var (code, output, err) = GameProcess.Run("simulate", "--level", "100", "--seed", "9", "--json");
        Assert.True(code == 0, err);
        // Only the last line of the output is parsed, so whatever is printed before it does not
        // matter.
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var o = doc.RootElement;
        // Every name is checked for presence, including those whose values are not compared below,
        // so renaming a field fails here.
        foreach (var field in new[] { "level", "road_pieces", "balls_on_road", "gate_rows", "balls_collected", "boxes_made", "items_lost", "coins_run", "new_gifts", "sim_seconds" })
            Assert.True(o.TryGetProperty(field, out _), field);
        Assert.Equal(100, o.GetProperty("level").GetInt32());
        // These exact counts pin the road laid for level 100 with seed 9; a change to how roads
        // are laid shows up in them.
        Assert.Equal(74, o.GetProperty("road_pieces").GetInt32());
        Assert.Equal(24, o.GetProperty("gate_rows").GetInt32());
        Assert.Equal(97, o.GetProperty("balls_on_road").GetInt32());
        Assert.True(o.GetProperty("balls_collected").GetInt32() > 0);
    }
}
