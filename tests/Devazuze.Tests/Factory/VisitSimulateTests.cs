/*
 * Checks simulated factory visits at two levels: in process through FactorySimulation.Play, and
 * from outside by running the simulate command and reading its JSON lines. Both rest on one
 * balance: purse before, plus sales and advert coins, less purchases, gives purse after. The
 * command test also carries the purse from line to line, so coins cannot appear or vanish between
 * a level and a visit.
 */
using System.Text.Json;
using Devazuze.Desktop.Commands;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class VisitSimulateTests
{
    /// <summary>
    /// Each price is widened to long before adding, so a long list of purchases cannot overflow the
    /// sum.
    /// </summary>
    private static long Spent(FactorySimulation.Result r) => r.Purchases.Sum(p => (long)p.Price);

    [Fact]
    public void A_first_visit_follows_the_guide_to_its_end_and_counts_its_adverts_into_the_purse()
    {
        var prefs = new MemoryPreferenceStore();
        var r = FactorySimulation.Play(300, level: 3, purse: 150, seed: 1, prefs: prefs, gifts: 8);
        Assert.Equal(16, r.Adverts.TutorialStep);
        // The guide's last step must reach the saved preferences as well as the result, or a later
        // visit would not find it finished.
        Assert.Equal(16, SaveKeys.GuideStep.Read(prefs));
        Assert.True(r.MachinesUnlocked >= 1);
        // Interstitials at 140 s and 280 s; the pilot closed each, as a player would.
        Assert.Equal(2, r.Adverts.InterstitialsShown);
        Assert.Equal(1, r.Adverts.Boosts);
        Assert.Equal(r.PurseBefore + r.Line.CoinsFromSales + r.Adverts.AdCoins - Spent(r), r.PurseAfter);
    }

    [Fact]
    public void A_visit_at_a_level_with_a_machine_out_of_reach_takes_the_coin_offer_once()
    {
        var r = FactorySimulation.Play(200, level: 5, purse: 250, seed: 1,
            prefs: Finished(), gifts: 0);
        // An exact total, so a second payout of the offer would fail here.
        Assert.Equal(500, r.Adverts.AdCoins);
        Assert.Equal(r.PurseBefore + r.Line.CoinsFromSales + r.Adverts.AdCoins - Spent(r), r.PurseAfter);
    }

    /// <summary>
    /// Preferences with the guide already at step 16, the end that the first-visit test reaches, so
    /// the visit is not a guided one.
    /// </summary>
    private static MemoryPreferenceStore Finished()
    {
        var prefs = new MemoryPreferenceStore();
        SaveKeys.GuideStep.Write(prefs, 16);
        return prefs;
    }

    [Fact]
    public void Simulate_levels_with_the_factory_prints_each_visit_between_the_levels_and_the_purse_adds_up_line_by_line()
    {
        using var dir = new TempFolder();
        var (code, output, err) = GameProcess.Run("simulate", "--levels", "1-3", "--with-factory", "--factory-seconds", "90", "--data-dir", dir.Path, "--json");
        Assert.True(code == 0, err);
        // Only lines that open a JSON object are parsed; any other text the command prints is
        // passed over.
        var lines = output.Trim().Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Level 2 leads only to the factory; level 3 is a third level: a visit after each.
        var visits = lines.Where(l => l.TryGetProperty("factory_visit_after_level", out _)).Select(l => l.GetProperty("factory_visit_after_level").GetInt32());
        Assert.Equal(new[] { 2, 3 }, visits);
        // Three levels and two visits, in the order level 1, level 2, visit, level 3, visit.
        Assert.Equal(5, lines.Count);
        // Below zero means no purse has been seen yet: the first level has nothing to be checked
        // against and only sets the value. Every later line must start from the purse the line
        // before it ended with.
        var purse = -1;
        foreach (var l in lines)
        {
            if (l.TryGetProperty("factory_visit_after_level", out _))
            {
                Assert.Equal(purse, l.GetProperty("purse_before").GetInt32());
                var spent = l.GetProperty("purchases").EnumerateArray().Sum(p => p.GetProperty("price").GetInt32());
                Assert.Equal(purse + l.GetProperty("coins_from_sales").GetInt32() + l.GetProperty("ad_coins").GetInt32() - spent, l.GetProperty("purse_after").GetInt32());
                foreach (var field in new[] { "tutorial_step", "interstitials_shown", "boosts", "ad_coins", "gifts_at_sled", "machines_unlocked" })
                    Assert.True(l.TryGetProperty(field, out _), $"no {field}");
                purse = l.GetProperty("purse_after").GetInt32();
            }
            else
            {
                // A level adds its banked coins and its gift bonus; nothing is spent on it.
                if (purse >= 0) Assert.Equal(purse + l.GetProperty("coins_banked").GetInt32() + l.GetProperty("gift_bonus").GetInt32(), l.GetProperty("purse_after").GetInt32());
                purse = l.GetProperty("purse_after").GetInt32();
            }
        }
        // Index 2 is the first visit, after the lines of levels 1 and 2, and it already completes
        // the guide within its 90 seconds.
        Assert.Equal(16, lines[2].GetProperty("tutorial_step").GetInt32());
        Assert.True(lines[2].GetProperty("machines_unlocked").GetInt32() >= 1);

        // Without the factory option the same levels print one line each and no visits.
        var (plainCode, plain, _) = GameProcess.Run("simulate", "--levels", "1-3", "--json");
        Assert.Equal(0, plainCode);
        Assert.Equal(3, plain.Trim().Split('\n').Count(l => l.StartsWith('{')));
    }

    /// <summary>
    /// The first case gives a visit length without asking for visits; the second asks for visits
    /// with a single level instead of a range.
    /// </summary>
    [Theory]
    [InlineData("--levels", "1-2", "--factory-seconds", "60")]
    [InlineData("--level", "1", "--with-factory")]
    public void The_factory_visit_options_go_with_the_levels_and_each_other(params string[] args)
    {
        var (code, _, err) = GameProcess.Run(new[] { "simulate" }.Concat(args).ToArray());
        // Wrong usage ends with exit code 2, and the error text must contain an option's dashes.
        Assert.Equal(2, code);
        Assert.Contains("--", err);
    }
}
