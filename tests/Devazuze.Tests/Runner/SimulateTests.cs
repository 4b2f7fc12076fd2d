/*
 * Runs whole simulated levels and checks their reported figures, once by calling RunSimulation
 * directly and once through the simulate command in GameProcess. The first test rebuilds the coin
 * total from the counted events; the second checks the command's JSON output.
 */
using System.Text.Json;
using Devazuze.Desktop.Commands;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Runner;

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
        Assert.Equal(17, r.BallsOnRoad);
        // The pilot may miss up to two balls, so the coins are reckoned from what it collected and
        // not from the 17 laid.
        Assert.InRange(r.BallsCollected, 15, 17);
        Assert.True(r.BoxesMade >= 1, "no box made");
        // Wraps are paid at the box colour rate, and a lost box takes back that rate alone, not
        // what its making earned.
        var coins = r.BallsCollected * Alldata.costOfdraggingballs
                    + r.BallRecolours * Alldata.CostofChangingBallscolor
                    + r.BoxRecolours * Alldata.CostofChangingBoxcolor
                    + r.BoxesMade * Alldata.Costofchangingfromballstobox
                    + r.Wraps * Alldata.CostofChangingBoxcolor
                    - r.LostBalls * Alldata.costOfdraggingballs
                    - r.LostBoxes * Alldata.CostofChangingBoxcolor;
        Assert.Equal(coins, r.CoinsRun);
    }

    [Fact]
    public void The_simulate_command_prints_its_figures_and_copes_with_level_100()
    {
        var (code, output, err) = GameProcess.Run("simulate", "--level", "100", "--seed", "9", "--json");
        Assert.True(code == 0, err);
        // Only the last line is parsed, so other output may come before it. Without the Trim, a
        // closing line break would leave an empty last entry.
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var o = doc.RootElement;
        foreach (var field in new[] { "level", "road_pieces", "balls_on_road", "gate_rows", "balls_collected", "boxes_made", "items_lost", "coins_run", "new_gifts", "sim_seconds" })
            Assert.True(o.TryGetProperty(field, out _), field);
        Assert.Equal(100, o.GetProperty("level").GetInt32());
        // Level 100 has 20 step increases: 14 + 3 x 20 = 74 pieces, 4 + 20 = 24 rows and 17 + 4 x
        // 20 = 97 balls, the same sums as in the track layout tests.
        Assert.Equal(74, o.GetProperty("road_pieces").GetInt32());
        Assert.Equal(24, o.GetProperty("gate_rows").GetInt32());
        Assert.Equal(97, o.GetProperty("balls_on_road").GetInt32());
        Assert.True(o.GetProperty("balls_collected").GetInt32() > 0);
    }
}
