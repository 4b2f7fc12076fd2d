/*
 * Plays runner levels or factory visits headless and prints the figures of each as a JSON line,
 * with a plain sentence before it unless --json is given. Build declares the options, a validator
 * refuses combinations that don't belong together, and the action then picks one of three paths:
 * one level, a range of levels, or a factory visit. Every path that has a store follows the same
 * order: open it, play, flush it, print, close it. The exit code comes from that order too, since
 * a store that can't be opened or flushed replaces the normal result.
 */
using System.CommandLine;
using System.Text.Json;
using Devazuze.Engine.Prefs;

namespace Devazuze.Desktop.Commands;

/// <summary>`devazuze simulate --level N`: plays a runner level headless with the autoplay pilot and reports what happened.</summary>
public static class SimulateCommand
{
    /// <summary>
    /// The options are locals because the validator and the action look values up by the same
    /// option instances that were added to the command; both lambdas capture them. The numeric
    /// options are nullable so that "not given" stays distinct from a given 0.
    /// </summary>
    public static Command Build()
    {
        var level = new Option<int?>("--level")
        {
            Description = $"The level to play, up to the sled (1 to {RunSimulation.MaxLevel})",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--level", 1, RunSimulation.MaxLevel, "a level"),
        };
        var levels = new Option<(int From, int To)?>("--levels")
        {
            Description = $"Play consecutive levels A-B through their result pages, with one saved progress (1 to {RunSimulation.MaxLevel})",
            CustomParser = r => ArgumentParsers.Range(r, "--levels", 1, RunSimulation.MaxLevel),
        };
        // Any int is a valid seed, 0 and negative numbers included, so no number could stand for
        // "no seed"; an absent option is passed on as null.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random draws for a repeatable layout",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--seed", int.MinValue, int.MaxValue, "a seed"),
        };
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object on the last line" };
        var factory = new Option<bool>("--factory") { Description = "Play a visit to the toy factory instead, with the factory pilot" };
        // The comparison is strict, so a visit of exactly FactorySimulation.MaxSeconds is accepted
        // and only a longer one is refused.
        var seconds = new Option<double?>("--seconds")
        {
            Description = $"With --factory: the visit's length in game seconds (up to {FactorySimulation.MaxSeconds})",
            CustomParser = r => ArgumentParsers.Seconds(r, "--seconds") is { } v && v > FactorySimulation.MaxSeconds
                ? Refuse(r, $"--seconds wants at most {FactorySimulation.MaxSeconds} seconds, not '{ArgumentParsers.Token(r)}'")
                : ArgumentParsers.Seconds(r, "--seconds"),
        };
        // Absent and 0 differ here: null is handed to FactorySimulation.Play as it is, while
        // --purse 0 asks for an empty purse. An absent --gifts, by contrast, becomes 0.
        var purse = new Option<int?>("--purse")
        {
            Description = "With --factory: the coins the visit starts with (stored first)",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--purse", 0, int.MaxValue, "a purse"),
        };
        var gifts = new Option<int?>("--gifts")
        {
            Description = $"With --factory: the gifts the last road left by the sled (0 to {FactorySimulation.MaxGifts})",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--gifts", 0, FactorySimulation.MaxGifts, "a number of gifts"),
        };
        var withFactory = new Option<bool>("--with-factory")
        {
            Description = "With --levels: also play the factory visits the pilot makes between levels (after level 2, then every third level), one line each",
        };
        var factorySeconds = new Option<double?>("--factory-seconds")
        {
            Description = $"With --with-factory: each visit's length in game seconds before the pilot takes the road back (default {DefaultVisitSeconds})",
            CustomParser = r => ArgumentParsers.Seconds(r, "--factory-seconds") is { } v && v > FactorySimulation.MaxSeconds
                ? Refuse(r, $"--factory-seconds wants at most {FactorySimulation.MaxSeconds} seconds, not '{ArgumentParsers.Token(r)}'")
                : ArgumentParsers.Seconds(r, "--factory-seconds"),
        };
        var cmd = new Command("simulate", "Play a runner level, or with --factory a factory visit, headless with a pilot")
        {
            level, levels, seed, json, factory, seconds, purse, gifts, withFactory, factorySeconds,
        };
        // An error added here stops the action from running, so the action may read --seconds with
        // --factory, and --level when neither --factory nor --levels is given, without checking
        // for null. Loosening a rule here means adding that check there.
        cmd.Validators.Add(r =>
        {
            // Whether each was given, not its value: a value that did not parse has its own error.
            if (r.GetValue(factory))
            {
                if (r.GetResult(levels) is not null) r.AddError("--factory plays one visit; --levels is for the road");
                if (r.GetResult(seconds) is null) r.AddError("give --seconds T with --factory");
            }
            // Together with the --levels rule above, this also keeps --with-factory apart from
            // --factory: without --levels it fails here, and with --levels it fails there.
            if (r.GetValue(withFactory) && r.GetResult(levels) is null) r.AddError("--with-factory goes with --levels A-B");
            if (r.GetResult(factorySeconds) is not null && !r.GetValue(withFactory)) r.AddError("--factory-seconds goes with --with-factory");
            if (!r.GetValue(factory))
            {
                // Comparing the two null tests catches both mistakes at once: neither given is
                // true == true, both given is false == false, and exactly one given makes them
                // differ and passes.
                if ((r.GetResult(level) is null) == (r.GetResult(levels) is null)) r.AddError("give either --level N or --levels A-B");
                if (r.GetResult(seconds) is not null || r.GetResult(purse) is not null || r.GetResult(gifts) is not null) r.AddError("--seconds, --purse and --gifts go with --factory");
            }
        });
        // The order of the tests matters: --factory may come with --level, so it is tried first,
        // then --levels, and what remains is a single level.
        cmd.SetAction(r =>
        {
            if (r.GetValue(factory)) return PlayFactory(r.GetValue(seconds)!.Value, r.GetValue(level), r.GetValue(purse), r.GetValue(gifts) ?? 0, r.GetValue(seed), r.GetValue(CommandLine.DataDir), r.GetValue(json));
            if (r.GetValue(levels) is { } range)
            {
                // Null means no factory visits at all. With --with-factory alone the length is 120
                // seconds; with --factory-seconds 30 added it is 30.
                double? visits = r.GetValue(withFactory) ? r.GetValue(factorySeconds) ?? DefaultVisitSeconds : null;
                return PlayLevels(range.From, range.To, r.GetValue(seed), r.GetValue(CommandLine.DataDir), r.GetValue(json), visits);
            }
            var dataDir = r.GetValue(CommandLine.DataDir);
            // Without --data-dir the store stays null and RunSimulation.Play falls back to one in
            // memory, so nothing is written to disk. With it, the run plays on, and changes, the
            // progress in that folder.
            FilePreferenceStore? file = null;
            if (dataDir is not null)
            {
                // Opened for writing, so a folder held by another running copy is refused with
                // exit code 3; a folder that can't be used gives 1.
                file = SavedProgress.Open(dataDir, Terminal.Error, readOnly: false, out var refused, Busy(dataDir));
                if (file is null) return refused;
            }
            var result = RunSimulation.Play(r.GetValue(level)!.Value, r.GetValue(seed), file);
            // Ordinal sorting fixes the key order whatever the culture or the order of these
            // entries. Wall time and allocation are left out, so the line holds only figures of
            // the game played.
            var line = JsonSerializer.Serialize(new SortedDictionary<string, object>(StringComparer.Ordinal)
            {
                ["level"] = result.Level,
                ["road_pieces"] = result.RoadPieces,
                ["balls_on_road"] = result.BallsOnRoad,
                ["gate_rows"] = result.GateRows,
                ["balls_collected"] = result.BallsCollected,
                ["boxes_made"] = result.BoxesMade,
                ["items_lost"] = result.ItemsLost,
                ["coins_run"] = result.CoinsRun,
                ["new_gifts"] = result.NewGifts,
                ["sim_seconds"] = result.SimSeconds,
                ["reached_sled"] = result.ReachedSled,
            }, OutputJson.Default.SortedDictionaryStringObject);
            // Flushed before anything is printed, so a reported result is already on disk. Durable
            // is true for a null store, which is why the store can't be null when Abandon is
            // reached.
            if (!SavedProgress.Durable(file)) return Abandon(file!);
            if (!r.GetValue(json))
                Terminal.Out($"Level {result.Level}: {result.BallsCollected} of {result.BallsOnRoad} balls, {result.BoxesMade} boxes, {result.ItemsLost} lost, {result.CoinsRun} coins in {result.SimSeconds} s");
            Terminal.Out(line);
            // A run that hits the bound of game time before the stack reaches the sled exits with
            // 1, though its figures are still printed. Close keeps that 1, and turns a 0 into 1 if
            // the last flush fails.
            var code = result.ReachedSled ? 0 : 1;
            return file is null ? code : SavedProgress.Close(file, code);
        });
        return cmd;
    }

    /// <summary>
    /// Lets a parser's conditional expression report an error and still yield a value; the null is
    /// never played with, because the error stops the command.
    /// </summary>
    private static double? Refuse(System.CommandLine.Parsing.ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }

    /// <summary>
    /// Expects a length already checked by the option's parser. A null level, purse or seed is
    /// passed on for FactorySimulation.Play to settle, and the exit code is 0 unless the store
    /// fails.
    /// </summary>
    private static int PlayFactory(double seconds, int? level, int? purse, int gifts, int? seed, string? dataDir, bool json)
    {
        FilePreferenceStore? file = null;
        if (dataDir is not null)
        {
            file = SavedProgress.Open(dataDir, Terminal.Error, readOnly: false, out var refused, Busy(dataDir));
            if (file is null) return refused;
        }
        var result = FactorySimulation.Play(seconds, level, purse, seed, file, gifts: gifts);
        var line = FactoryLine(result);
        if (!SavedProgress.Durable(file)) return Abandon(file!);
        if (!json)
            Terminal.Out($"Factory at level {result.Level}: {result.MachinesUnlocked} machines, {result.Purchases.Count} purchases, purse {result.PurseBefore} -> {result.PurseAfter} in {result.SimSeconds} s");
        Terminal.Out(line);
        return file is null ? 0 : SavedProgress.Close(file, 0);
    }

    /// <summary>How long each factory visit lasts with --with-factory, unless --factory-seconds says.</summary>
    public const double DefaultVisitSeconds = 120;

    /// <summary>A factory visit as one JSON object; <paramref name="afterLevel"/> marks a visit between road levels.</summary>
    private static string FactoryLine(FactorySimulation.Result result, int? afterLevel = null)
    {
        var purchases = new List<SortedDictionary<string, object>>(result.Purchases.Count);
        foreach (var p in result.Purchases)
        {
            var entry = new SortedDictionary<string, object>(StringComparer.Ordinal) { ["kind"] = p.Kind, ["price"] = p.Price, ["value"] = Math.Round(p.Value, 3) };
            // A negative index marks a purchase tied to no machine, and its key is then left out;
            // machine 0 is a real index and is written.
            if (p.Machine >= 0) entry["machine"] = p.Machine;
            purchases.Add(entry);
        }
        var fields = new SortedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["level"] = result.Level,
            ["purse_before"] = result.PurseBefore,
            ["purse_after"] = result.PurseAfter,
            ["machines_unlocked"] = result.MachinesUnlocked,
            ["toys_made"] = result.ToysMade,
            ["purchases"] = purchases,
            ["walker_speed"] = result.WalkerSpeed,
            ["capacity"] = result.Capacity,
            ["line_speed"] = Math.Round(result.LineSpeed, 3),
            ["sim_seconds"] = result.SimSeconds,
            ["gifts_at_sled"] = result.Line.GiftsAtSled,
            ["gifts_sold"] = result.Line.GiftsSold,
            ["coins_from_sales"] = result.Line.CoinsFromSales,
            ["toys_taken"] = result.Line.ToysTaken,
            ["toys_packed"] = result.Line.ToysPacked,
            ["gifts_finished"] = result.Line.GiftsFinished,
            ["tutorial_step"] = result.Adverts.TutorialStep,
            ["interstitials_shown"] = result.Adverts.InterstitialsShown,
            ["boosts"] = result.Adverts.Boosts,
            ["ad_coins"] = result.Adverts.AdCoins,
        };
        // Added last but still printed in sorted place, between "coins_from_sales" and
        // "gifts_at_sled". Its presence tells a reader of --levels output that the line is a visit
        // and not a road level.
        if (afterLevel is { } after) fields["factory_visit_after_level"] = after;
        return JsonSerializer.Serialize(fields, OutputJson.Default.SortedDictionaryStringObject);
    }

    /// <summary>Stops a command whose progress could not be saved; the store has already said why.</summary>
    private static int Abandon(FilePreferenceStore store)
    {
        // Disposed directly instead of through SavedProgress.Close, which would try the failed
        // flush again.
        store.Dispose();
        return SavedProgress.FailedExitCode;
    }

    /// <summary>
    /// Replaces the general message of SavedProgress.Open, and is printed only when another copy
    /// holds the folder.
    /// </summary>
    private static string Busy(string folder) => $"Devazuze is running with the saved progress in {folder}; simulate on another folder.";

    private static int PlayLevels(int from, int to, int? seed, string? dataDir, bool json, double? visitSeconds)
    {
        // Unlike a single level, a range without --data-dir still uses a store on disk, in a
        // temporary folder named by process id so that simultaneous runs don't share one. temp is
        // non-null only in that case, and the clean-up below relies on this to leave a folder the
        // user named alone.
        var temp = dataDir is null ? Path.Combine(Path.GetTempPath(), $"devazuze-simulate-{Environment.ProcessId}") : null;
        var folder = dataDir ?? temp!;
        try
        {
            var store = SavedProgress.Open(folder, Terminal.Error, readOnly: false, out var refused, Busy(folder));
            if (store is null) return refused;
            var session = new LevelSession(store, from, seed, visitSeconds);
            // Counted rather than compared with the last level, so no range can wrap the counter.
            for (var played = 0; played <= to - from; played++)
            {
                // The session itself moves on from level to level; the loop only counts. For 3-5,
                // to - from is 2, so played runs 0, 1, 2 and three levels are played.
                var r = session.PlayLevel();
                // A level printed is a level saved: a kill right after the line must not lose it.
                if (!SavedProgress.Durable(store)) return Abandon(store);
                var run = r.Run;
                var line = JsonSerializer.Serialize(new SortedDictionary<string, object>(StringComparer.Ordinal)
                {
                    ["level"] = run.Level,
                    ["road_pieces"] = run.RoadPieces,
                    ["balls_on_road"] = run.BallsOnRoad,
                    ["gate_rows"] = run.GateRows,
                    ["balls_collected"] = run.BallsCollected,
                    ["boxes_made"] = run.BoxesMade,
                    ["items_lost"] = run.ItemsLost,
                    ["coins_run"] = run.CoinsRun,
                    ["new_gifts"] = run.NewGifts,
                    ["sim_seconds"] = run.SimSeconds,
                    ["sled_units"] = r.SledUnits,
                    ["tree_balls"] = r.TreeBalls,
                    ["all_collected"] = r.AllCollected,
                    ["coins_banked"] = r.CoinsBanked,
                    ["gift_bonus"] = r.GiftBonus,
                    ["purse_after"] = r.PurseAfter,
                    ["progress_after"] = r.ProgressAfter,
                    ["texture_index_after"] = r.TextureIndexAfter,
                    ["level_after"] = r.LevelAfter,
                }, OutputJson.Default.SortedDictionaryStringObject);
                if (!json) Terminal.Out($"Level {run.Level}: {run.BallsCollected}/{run.BallsOnRoad} balls, {r.CoinsBanked} coins banked, purse {r.PurseAfter}");
                Terminal.Out(line);
                // The visit was played within PlayLevel, before the flush above, so this line too
                // reports progress already saved.
                if (r.Visit is { } visit)
                {
                    if (!json) Terminal.Out($"Factory after level {run.Level}: tutorial step {visit.Adverts.TutorialStep}, {visit.MachinesUnlocked} machines, purse {visit.PurseBefore} -> {visit.PurseAfter}");
                    Terminal.Out(FactoryLine(visit, run.Level));
                }
            }
            // Close disposes the store before the finally block runs, as Abandon does on a failed
            // save, so the store has let go of the temporary folder by the time it is deleted.
            return SavedProgress.Close(store, 0);
        }
        finally
        {
            // A folder that can't be deleted doesn't change the exit code.
            // DirectoryNotFoundException is an IOException, so a folder that was never created is
            // passed over as well.
            if (temp is not null) try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }
}
