using System.CommandLine;
using System.Text.Json;
using Devazuze.Engine.Prefs;

namespace Devazuze.Desktop.Commands;

/// <summary>`devazuze simulate --level N`: plays a runner level headless with the autoplay pilot and reports what happened.</summary>
public static class SimulateCommand
{
    public static Command Build()
    {
        var level = new Option<int>("--level") { Description = "The level to play", Required = true };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--level must be 1 or more");
        });
        var seed = new Option<int?>("--seed") { Description = "Seed the random draws for a repeatable layout" };
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object on the last line" };
        var cmd = new Command("simulate", "Play a runner level headless with the autoplay pilot") { level, seed, json };
        cmd.SetAction(r =>
        {
            var dataDir = r.GetValue(CommandLine.DataDir);
            using var file = dataDir is null ? null : new FilePreferenceStore(dataDir, Console.Error.WriteLine);
            if (file is { OtherCopyRunning: true })
            {
                Console.Error.WriteLine($"Devazuze is running with the saved progress in {dataDir}; simulate on another folder.");
                return 3;
            }
            var result = RunSimulation.Play(r.GetValue(level), r.GetValue(seed), file);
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
            });
            if (!r.GetValue(json))
                Console.Out.WriteLine($"Level {result.Level}: {result.BallsCollected} of {result.BallsOnRoad} balls, {result.BoxesMade} boxes, {result.ItemsLost} lost, {result.CoinsRun} coins in {result.SimSeconds} s");
            Console.Out.WriteLine(line);
            return result.ReachedSled ? 0 : 1;
        });
        return cmd;
    }
}
