/*
 * Plays whole factory visits with an automatic pilot and checks that the books balance: coins,
 * purchases, toys and gifts must account for one another. Some tests call FactorySimulation.Play
 * and read its result directly; the others run the simulate command and read the JSON on its last
 * output line, its exit code and its error text. The purse equation is the main rule: what was
 * there before, plus sales and advert coins, less the prices paid, is what remains.
 */
using System.Text.Json;
using Devazuze.Desktop.Commands;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class FactorySimulateTests
{
    [Fact]
    public void The_pilot_buys_through_the_pads_and_the_purchases_account_for_every_coin_spent()
    {
        // The fixed seed makes the visit repeatable, and 4000 coins are enough for a machine and
        // upgrades of both kinds within 240 s.
        var r = FactorySimulation.Play(240, level: 3, purse: 4000, seed: 1);
        Assert.Equal(4000, r.PurseBefore);
        Assert.Equal(1, r.MachinesUnlocked);
        Assert.Equal(PurchaseLog.Machine, r.Purchases[0].Kind);
        Assert.Contains(r.Purchases, p => p.Kind == PurchaseLog.Faster);
        Assert.Contains(r.Purchases, p => p.Kind == PurchaseLog.Capacity);
        // Every coin that left the purse went on a purchase; every coin that came in, from a sale.
        Assert.Equal(r.PurseBefore + r.Line.CoinsFromSales + r.Adverts.AdCoins - r.Purchases.Sum(p => p.Price), r.PurseAfter);
        // The one unlocked machine is the first, so it alone may have made toys; a toy from any
        // other would come from a machine nobody bought.
        Assert.True(r.ToysMade[0] >= 2, "the first machine made no toys");
        Assert.All(r.ToysMade.Skip(1), n => Assert.Equal(0, n));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Machine_prices_stored_below_zero_never_make_the_purse_wrap(bool fromFile)
    {
        using var dir = new TempFolder();
        // The first machine is stored as open, so that the pilot goes on to its upgrades, whose
        // prices are the broken ones.
        var saved = new Dictionary<string, Devazuze.Engine.Prefs.PrefValue> { ["MachineOpen1SS"] = Devazuze.Engine.Prefs.PrefValue.Of(1) };
        // The lowest int is the worst case: 4000 less this price is 2147487648, which is past the
        // int range and would wrap to -2147479648.
        foreach (var key in new[] { "MachinePriceTime1SS", "MachinePriceToys1SS", "MachinePriceNew1SS" }) saved[key] = Devazuze.Engine.Prefs.PrefValue.Of(int.MinValue);
        Devazuze.Engine.Prefs.IPreferenceStore prefs;
        if (fromFile)
        {
            File.WriteAllBytes(dir.File(Devazuze.Engine.Prefs.FilePreferenceStore.FileName), Devazuze.Engine.Prefs.PrefsFormat.Write(saved));
            // Opened with the rules of the save keys, so bad values can be mended as the file is
            // read.
            prefs = new Devazuze.Engine.Prefs.FilePreferenceStore(dir.Path, _ => { }, rules: SaveKeys.RuleOf);
        }
        else
        {
            // A store that mends nothing: the charge itself must hold.
            prefs = new Devazuze.Engine.Prefs.MemoryPreferenceStore();
            foreach (var (k, v) in saved) prefs.SetInt(k, v.Int);
        }
        // The store is disposed of in the finally block, before the temporary folder it may write
        // to is removed at the end of the method.
        try
        {
            var r = FactorySimulation.Play(120, level: 3, purse: 4000, seed: 1, prefs: prefs);
            // Makes sure that an upgrade was really bought, as the range below would also hold if
            // no bad price had ever been charged.
            Assert.Contains(r.Purchases, p => p.Kind == PurchaseLog.Faster);
            // A purchase may never add coins, so the purse can end no higher than its start plus
            // what came in.
            Assert.InRange(r.PurseAfter, 0, r.PurseBefore + r.Line.CoinsFromSales + r.Adverts.AdCoins);
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Simulate_factory_prints_the_visit_as_one_json_object_and_keeps_it_in_the_data_folder()
    {
        using var dir = new TempFolder();
        var (code, output, err) = GameProcess.Run("simulate", "--factory", "--seconds", "60", "--level", "4", "--purse", "1000", "--data-dir", dir.Path, "--json");
        Assert.True(code == 0, err);
        // Only the last line is parsed, so anything printed before the JSON does no harm.
        var o = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        foreach (var field in new[] { "level", "purse_before", "purse_after", "machines_unlocked", "toys_made", "purchases", "walker_speed", "capacity", "line_speed", "sim_seconds" })
            Assert.True(o.TryGetProperty(field, out _), $"no {field}");
        Assert.Equal(4, o.GetProperty("level").GetInt32());
        Assert.Equal(3, o.GetProperty("toys_made").GetArrayLength());
        var first = o.GetProperty("purchases")[0];
        Assert.Equal("machine", first.GetProperty("kind").GetString());
        // Machines are numbered from 0 in the report.
        Assert.Equal(0, first.GetProperty("machine").GetInt32());

        // A second visit on the same folder finds the machine there and the purse as the first left it.
        var (code2, output2, err2) = GameProcess.Run("simulate", "--factory", "--seconds", "5", "--data-dir", dir.Path, "--json");
        Assert.True(code2 == 0, err2);
        var o2 = JsonDocument.Parse(output2.Trim().Split('\n')[^1]).RootElement;
        // The second run is given no purse, so this sum can only come from the data folder.
        Assert.Equal(o.GetProperty("purse_after").GetInt32(), o2.GetProperty("purse_before").GetInt32());
        Assert.Equal(1, o2.GetProperty("machines_unlocked").GetInt32());
    }

    [Fact]
    public void A_visit_with_the_roads_gifts_sells_every_one_and_sells_what_the_line_finishes_and_its_purse_adds_up()
    {
        var r = FactorySimulation.Play(600, level: 3, purse: 500, seed: 1, gifts: 40);
        var line = r.Line;
        Assert.Equal(40, line.GiftsAtSled);
        Assert.True(line.GiftsFinished > 0, "the line finished no gift");
        // Every sled gift, and gifts from the line besides, each for the level plus ten.
        Assert.True(line.GiftsSold > 40, $"{line.GiftsSold} gifts sold");
        // The line's own gifts are the only others there are, so 40 plus those finished is the
        // most that can be sold.
        Assert.True(line.GiftsSold <= 40 + line.GiftsFinished);
        // Level 3 plus ten is 13 coins a gift, so 50 gifts would bring 650.
        Assert.Equal(13L * line.GiftsSold, line.CoinsFromSales);
        // Nothing made on the line from nothing, nothing lost on it for more than the items still riding.
        Assert.True(line.ToysTaken >= line.ToysPacked && line.ToysPacked >= line.GiftsFinished);
        // A toy taken but not yet part of a finished gift must still be riding on the line, and 8
        // is the most allowed there.
        Assert.True(line.ToysTaken - line.GiftsFinished <= 8, $"{line.ToysTaken} toys taken, {line.GiftsFinished} gifts finished");
        Assert.Equal(r.PurseBefore + line.CoinsFromSales + r.Adverts.AdCoins - r.Purchases.Sum(p => p.Price), r.PurseAfter);
    }

    [Fact]
    public void Simulate_factory_reports_the_toy_line()
    {
        var (code, output, err) = GameProcess.Run("simulate", "--factory", "--seconds", "120", "--gifts", "6", "--json");
        Assert.True(code == 0, err);
        var o = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        foreach (var field in new[] { "gifts_at_sled", "gifts_sold", "coins_from_sales", "toys_taken", "toys_packed", "gifts_finished" })
            Assert.True(o.TryGetProperty(field, out _), $"no {field}");
        Assert.Equal(6, o.GetProperty("gifts_at_sled").GetInt32());
        // At least the six sled gifts are sold; gifts finished on the line may add to them.
        Assert.True(o.GetProperty("gifts_sold").GetInt32() >= 6);
    }

    /// <summary>
    /// The rows cover a negative and a non-numeric gift count, gifts or seconds without the
    /// factory, the factory without seconds or with zero, and a range of levels given to it.
    /// </summary>
    [Theory]
    [InlineData("--factory", "--seconds", "10", "--gifts", "-1")]
    [InlineData("--factory", "--seconds", "10", "--gifts", "many")]
    [InlineData("--level", "1", "--gifts", "3")]
    [InlineData("--factory")]
    [InlineData("--factory", "--seconds", "0")]
    [InlineData("--factory", "--seconds", "10", "--levels", "1-3")]
    [InlineData("--level", "1", "--seconds", "10")]
    public void Bad_factory_options_are_refused_in_one_line(params string[] args)
    {
        var (code, _, err) = GameProcess.Run(new[] { "simulate" }.Concat(args).ToArray());
        Assert.Equal(2, code);
        // Lines of a .NET stack trace begin this way, so finding none means that the refusal was a
        // message and not an unhandled exception.
        Assert.DoesNotContain("   at ", err);
    }
}
