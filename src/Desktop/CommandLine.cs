/*
 * Turns the argument array into a run of the game or of one of its tools, and the outcome into an
 * exit code. Run builds a command tree, parses against it, then either prints the first parse
 * error or invokes the chosen command's action. The option parsers refuse a bad value by adding an
 * error while parsing, so the root action only sees values that passed. That action gathers them
 * into LaunchOptions and opens a window; what it can only check on disk it refuses by throwing
 * CommandError, which Run prints.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Devazuze.Desktop.Commands;
using Devazuze.Engine.Core;

namespace Devazuze.Desktop;

/// <summary>The game's command line: the game itself, and the tools for saved progress and measuring.</summary>
public static class CommandLine
{
    public const string Name = "devazuze";

    /// <summary>
    /// Kept in a field because values are looked up by the Option object itself: a subcommand that
    /// wants the folder has to ask with this same instance. Recursive lets the option be given to
    /// the subcommands too.
    /// </summary>
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress (default: $XDG_DATA_HOME/devazuze or ~/.local/share/devazuze)",
        Recursive = true,
        CustomParser = r =>
        {
            var text = ArgumentParsers.Token(r);
            if (text.Length > 0) return text;
            // The added error is what refuses the value. The null returned after it never reaches
            // the action, where null means that the option was not given.
            r.AddError("--data-dir wants a folder, not an empty name");
            return null;
        },
    };

    /// <summary>
    /// Parses and runs a command line. Whatever goes wrong ends in one line on standard error and
    /// an exit code: 2 for bad input, 1 for the rest (the full details of an unexpected fault go
    /// to the log file), never a stack trace.
    /// </summary>
    public static int Run(string[] args, TextWriter? error = null)
    {
        // Only the lines written by this method go to the given writer; the invocation below is
        // not handed it.
        error ??= Console.Error;
        try
        {
            var parsed = Build().Parse(args);
            // The library chooses this action when it refuses the input, so Errors holds at least
            // one entry here. Only the first is printed, to keep to one line.
            if (parsed.Action is ParseErrorAction)
            {
                error.WriteLine(Printable.Line($"{Name}: {parsed.Errors[0].Message} (see {Name} --help)"));
                return CommandError.Usage;
            }
            // With the library's own handler left on, it would catch exceptions from the actions
            // and print a trace, and the catch blocks below would never see them.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (CommandError e)
        {
            // This catch has to stay ahead of the general one, or an exit code of 2 would come out
            // as 1 and an expected refusal would be logged as a fault.
            error.WriteLine(Printable.Line($"{Name}: {e.Message}"));
            return e.ExitCode;
        }
        catch (Exception e)
        {
            // A null here means there is no log file to point to, and the message then leaves out
            // the details part.
            var log = GameLog.WriteFault(e);
            error.WriteLine(Printable.Line($"{Name}: {e.Message}" + (log is null ? "" : $" (details in {log})")));
            return CommandError.Failure;
        }
    }

    /// <summary>
    /// Each call makes new options, all but the shared DataDir. A new option needs three things: a
    /// declaration, a place in the root's list, and a read in the root's action.
    /// </summary>
    public static RootCommand Build()
    {
        var windowed = new Option<(int W, int H)?>("--windowed")
        {
            Description = "Open a window of this size, for example 540x960",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen (F11 switches while playing)" };
        var dev = new Option<bool>("--dev") { Description = "Development aids: Space wipes saved progress, G shows the capture guide, frame rate shown" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself: the roads, and the factory when it is offered (after level 2, then every third level)" };
        // The limits are those of int itself, so negative seeds pass and only fractions, words and
        // numbers too large for an int are refused.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random draws, for a repeatable session",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--seed", int.MinValue, int.MaxValue, "a seed"),
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--frames", 1, int.MaxValue, "a number of frames"),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this path, in a folder that exists (use with --frames)" };
        var firstFrame = new Option<bool>("--report-first-frame") { Hidden = true };
        // One --shots takes several values, so "--shots 1 2.5" gives two times.
        var shots = new Option<double[]>("--shots") { Description = "Game times for extra screenshots", Hidden = true, AllowMultipleArgumentsPerToken = true };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Quit once this many seconds of game time have passed",
            Hidden = true,
            CustomParser = r => ArgumentParsers.Seconds(r, "--seconds"),
        };
        // Nullable to keep two cases apart: null is an option not given (the display's rate), 0 is
        // a request for no cap.
        var fpsCap = new Option<int?>("--fps-cap")
        {
            Description = "Most frames per second to draw (default: the display's rate; 0: no cap)",
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--fps-cap", 0, 1000, "a frame rate"),
        };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh (for measuring)" };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly without a graphics card)" };
        var probe = new Option<Diagnostics.WindowProbe.Mode?>("--probe") { Hidden = true };
        var probeSeconds = new Option<double?>("--probe-seconds") { Hidden = true, CustomParser = r => ArgumentParsers.Seconds(r, "--probe-seconds") };
        var bare = new Option<bool>("--bare") { Hidden = true };
        // Development aids for looking at the factory: a walk round its loop, gifts by the sled as a road leaves them.
        var factoryPilot = new Option<bool>("--factory-pilot") { Description = "Let the factory pilot play the factory's loop", Hidden = true };
        // Shares its upper limit with the factory simulator, so both change together.
        var gifts = new Option<int?>("--gifts")
        {
            Description = "Gifts by the sled when the factory first opens, as a road would leave them",
            Hidden = true,
            CustomParser = r => ArgumentParsers.WholeNumber(r, "--gifts", 0, Commands.FactorySimulation.MaxGifts, "a number of gifts"),
        };

        var record = new Option<string?>("--record") { Description = "Record this session into FILE (by default the last few sessions are kept in $XDG_STATE_HOME/devazuze/replays)" };
        var noRecord = new Option<bool>("--no-record") { Description = "Do not record this session (settings.json's \"recordSessions\": false turns recording off for good)" };

        // The parser knows only the options listed in the braces; one declared above but left out
        // of them would be refused as unknown.
        var root = new RootCommand("Devazuze: Santa's Christmas run and toy factory\n\n" +
            "Esc or P pauses (Resume, Settings, Quit); F11 fills the screen and back; F12 saves a screenshot in your pictures folder.\n" +
            "Without a mouse: the arrows (on the factory floor, Tab) move the focus, Enter or Space presses, Esc goes back;\n" +
            "a gamepad's D-pad and RB move it, A presses, B goes back, Start pauses, either stick walks and steers.\n" +
            "Settings (the pause menu's Settings page, kept in $XDG_CONFIG_HOME/devazuze/settings.json, normally ~/.config/devazuze/settings.json):\n" +
            "music volume, effects volume, mute, fullscreen, frame rate shown, reminders on or off, and the keys (its \"keys\" object).\n" +
            "Gamepad mappings of your own: gamecontrollerdb.txt beside settings.json, or SDL_GAMECONTROLLERCONFIG.")
        {
            DataDir, windowed, fullscreen, dev, autoplay, seed, frames, screenshot, firstFrame, seconds, shots,
            fpsCap, noVsync, msaa, probe, probeSeconds, bare, factoryPilot, gifts, record, noRecord,
        };
        root.SetAction(r =>
        {
            // Null without --windowed. The size then falls back to 540x960 with SizeGiven false,
            // so asking for exactly 540x960 still differs from asking for nothing.
            var size = r.GetValue(windowed);
            var options = new LaunchOptions
            {
                DataDir = r.GetValue(DataDir),
                Width = size?.W ?? 540,
                Height = size?.H ?? 960,
                Fullscreen = r.GetValue(fullscreen),
                SizeGiven = size is not null,
                Dev = r.GetValue(dev),
                Autoplay = r.GetValue(autoplay),
                FactoryPilot = r.GetValue(factoryPilot),
                Gifts = r.GetValue(gifts),
                Seed = r.GetValue(seed),
                Frames = r.GetValue(frames),
                Screenshot = r.GetValue(screenshot),
                ReportFirstFrame = r.GetValue(firstFrame),
                Seconds = r.GetValue(seconds),
                ShotTimes = r.GetValue(shots) ?? Array.Empty<double>(),
                FrameCap = r.GetValue(fpsCap),
                VSync = !r.GetValue(noVsync),
                Msaa = r.GetValue(msaa),
                Probe = r.GetValue(probe),
                ProbeSeconds = r.GetValue(probeSeconds) ?? 10,
                Bare = r.GetValue(bare),
                Record = r.GetValue(record),
                NoRecord = r.GetValue(noRecord),
            };
            // Done before either kind of window opens, so a bad path ends the command at once.
            CheckScreenshotFolder(options.Screenshot);
            // Returns before the log is created, so a bare run opens no GameLog.
            if (options.Bare) return BareWindow.Run(options);
            using var log = new GameLog();
            // Each session's log starts with the version that wrote it.
            log.Line($"Devazuze {AppVersion.Text}");
            // The log is disposed when this returns or throws, so it is already closed when Run's
            // catch writes a fault.
            return GameWindow.Run(options, log);
        });
        root.Subcommands.Add(PrefsCommands.Build());
        root.Subcommands.Add(BenchCommand.Build());
        root.Subcommands.Add(SimulateCommand.Build());
        root.Subcommands.Add(RemindersCommand.Build());
        root.Subcommands.Add(ReplayCommand.Build());
        root.Subcommands.Add(IconCommand.Build());
        return root;
    }

    /// <summary>A screenshot goes into a folder that exists; the game makes no folders on a guess.</summary>
    private static void CheckScreenshotFolder(string? path)
    {
        if (path is null) return;
        // Made absolute first: for a plain "shot.png", GetDirectoryName would otherwise give an
        // empty string instead of the current folder.
        var full = Path.GetFullPath(path);
        // The refusals in this method carry the default exit code 1, while those of the parsers
        // end in 2.
        if (Directory.Exists(full)) throw new CommandError($"--screenshot wants a file name, and {full} is a folder");
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder)) throw new CommandError($"--screenshot: the folder {folder} does not exist");
        // GetDirectoryName gives null only for a root, which has no parent folder to try.
        if (folder is null) return;
        // A folder the picture cannot go into (read-only, /proc) is said now, not after the run.
        try
        {
            string probe;
            // Creating a real file is the test. The empty block closes it at once, so that the
            // delete below works where open files cannot be removed.
            using (Engine.Prefs.DurableFile.CreateTemporary(folder, Path.GetFileName(full), out probe, ".probe")) { }
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // /proc and its like refuse new files as if the name were missing.
            var why = ex is FileNotFoundException ? "it takes no new files" : Engine.Prefs.FilePreferenceStore.Reason(ex);
            throw new CommandError($"--screenshot: the folder {folder} cannot be written ({why})");
        }
    }

    private static (int W, int H)? ParseSize(ArgumentResult result)
    {
        var text = ArgumentParsers.Token(result);
        // Either case of x splits, so "540X960" works. "540x960x2" gives three parts and "540x" an
        // empty one, and both are refused, as is "199x960" for a side below 200.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w is >= 200 and <= 8192 && h is >= 200 and <= 8192)
            return (w, h);
        result.AddError($"--windowed wants a size such as 540x960 (each side 200 to 8192), not '{text}'");
        return null;
    }
}
