using System.CommandLine;
using System.CommandLine.Parsing;
using Devazuze.Desktop.Commands;

namespace Devazuze.Desktop;

/// <summary>The game's command line: the game itself, and the tools for saved progress and measuring.</summary>
public static class CommandLine
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress (default: $XDG_DATA_HOME/devazuze or ~/.local/share/devazuze)",
        Recursive = true,
    };

    public static RootCommand Build()
    {
        var windowed = new Option<(int W, int H)?>("--windowed")
        {
            Description = "Open a window of this size, for example 540x960",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen (F11 switches while playing)" };
        var dev = new Option<bool>("--dev") { Description = "Development aids: Space wipes saved progress, frame rate shown" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself (steers Santa through the level)" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random draws, for a repeatable session" };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--frames must be a positive number of frames");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this path (use with --frames)" };
        var firstFrame = new Option<bool>("--report-first-frame") { Hidden = true };
        var shots = new Option<double[]>("--shots") { Description = "Game times for extra screenshots", Hidden = true, AllowMultipleArgumentsPerToken = true };
        var seconds = new Option<double?>("--seconds") { Description = "Quit once this many seconds of game time have passed", Hidden = true };

        var root = new RootCommand("Devazuze: Santa's Christmas run and toy factory")
        {
            DataDir, windowed, fullscreen, dev, autoplay, seed, frames, screenshot, firstFrame, seconds, shots,
        };
        root.SetAction(r =>
        {
            var size = r.GetValue(windowed);
            var options = new LaunchOptions
            {
                DataDir = r.GetValue(DataDir),
                Width = size?.W ?? 540,
                Height = size?.H ?? 960,
                Fullscreen = r.GetValue(fullscreen),
                Dev = r.GetValue(dev),
                Autoplay = r.GetValue(autoplay),
                Seed = r.GetValue(seed),
                Frames = r.GetValue(frames),
                Screenshot = r.GetValue(screenshot),
                ReportFirstFrame = r.GetValue(firstFrame),
                Seconds = r.GetValue(seconds),
                ShotTimes = r.GetValue(shots) ?? Array.Empty<double>(),
            };
            using var log = new GameLog();
            return GameWindow.Run(options, log);
        });
        root.Subcommands.Add(PrefsCommands.Build());
        root.Subcommands.Add(BenchCommand.Build());
        root.Subcommands.Add(SimulateCommand.Build());
        root.Subcommands.Add(RemindersCommand.Build());
        return root;
    }

    private static (int W, int H)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w is >= 200 and <= 8192 && h is >= 200 and <= 8192)
            return (w, h);
        result.AddError($"--windowed wants a size such as 540x960 (each side 200 to 8192), not '{text}'");
        return null;
    }
}
