using System.Diagnostics;
using System.Globalization;
using Devazuze.Desktop.Diagnostics;
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>
/// The window's figures, taken in one go under the display: the piloted game at a size (road,
/// finale, factory) beside an empty window of the same size and multisampling drawing nothing,
/// with the frame cap and vsync off so the figures are not held at the display's rate.
/// </summary>
public static class WindowBench
{
    /// <summary>The first level that opens the factory at start-up.</summary>
    public const int FactoryLevel = 3;

    private static readonly TimeSpan ChildLimit = TimeSpan.FromSeconds(WindowProbe.MaxSeconds + 60);

    /// <summary>Runs the three windows at one size and adds their figures under the given suffix ("" or ".1080x1920").</summary>
    public static void Measure(IDictionary<string, double> figures, int width, int height, string suffix, bool full)
    {
        var size = $"{width}x{height}";
        var bare = Child(size, null, "--bare");
        Add(figures, "window.fps.bare" + suffix, bare, "bare", "fps", size);

        var session = Child(size, 1, "--autoplay", "--probe", nameof(WindowProbe.Mode.Session));
        Add(figures, "window.fps.run" + suffix, session, "run", "fps", size);
        Add(figures, "window.fps.finale" + suffix, session, "finale", "fps", size);
        if (full)
        {
            Add(figures, "window.draw_calls.run", session, "run", "draw_calls", size);
            Add(figures, "window.triangles.run", session, "run", "triangles", size);
            Add(figures, "window.frame.alloc_bytes", session, "alloc", "bytes_per_frame", size);
        }

        if (full)
        {
            // The longest road: its frames should cost what the first level's do.
            var road = Child(size, ProgressLimits.MaxLevel, "--autoplay", "--probe", nameof(WindowProbe.Mode.Road));
            Add(figures, "window.fps.run.level" + ProgressLimits.MaxLevel, road, "run", "fps", size);

            // A window left on its pause menu: how often it still draws while nothing moves.
            var idle = Child(size, 1, "--probe", nameof(WindowProbe.Mode.Idle));
            Add(figures, "window.fps.idle", idle, "idle", "fps", size);
        }

        var factory = Child(size, FactoryLevel, "--autoplay", "--probe", nameof(WindowProbe.Mode.Factory));
        Add(figures, "window.fps.factory" + suffix, factory, "factory", "fps", size);
        if (factory.TryGetValue("factory", out var f) && f.TryGetValue("seconds", out var secs) && secs < 10)
            Console.Error.WriteLine($"window.fps.factory{suffix}: the pilot left the factory after {secs:F1} s; the figure is of that stretch");
    }

    private static void Add(IDictionary<string, double> figures, string name, Dictionary<string, Dictionary<string, double>> probe, string phase, string key, string size)
    {
        if (probe.TryGetValue(phase, out var values) && values.TryGetValue(key, out var v))
        {
            figures[name] = Math.Round(v, 3);
            var detail = string.Join(' ', values.Select(kv => $"{kv.Key}={kv.Value.ToString(CultureInfo.InvariantCulture)}"));
            Console.Error.WriteLine($"{name}: {v:G6} at {size}, load {LoadAverage()} ({detail})");
        }
        else Console.Error.WriteLine($"{name}: left out, the {phase} window at {size} reported nothing");
    }

    /// <summary>The machine's load averages (1, 5, 15 minutes), as the figures are shared with whatever else runs.</summary>
    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    public static double LoadAverage1m() =>
        double.TryParse(LoadAverage().Split(' ')[0], CultureInfo.InvariantCulture, out var v) ? v : -1;

    /// <summary>Starts one window with a fresh saved state at the given level and reads its probe lines, by phase.</summary>
    private static Dictionary<string, Dictionary<string, double>> Child(string size, int? level, params string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"devazuze-window-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var result = new Dictionary<string, Dictionary<string, double>>();
        try
        {
            Directory.CreateDirectory(dataDir);
            if (level is { } l)
                using (var prefs = new FilePreferenceStore(dataDir, _ => { }))
                    LevelTable.StoreAsReached(prefs, l);
            var all = new List<string> { "--windowed", size, "--fps-cap", "0", "--no-vsync", "--data-dir", dataDir };
            all.AddRange(args);
            using var child = Process.Start(ChildStart(dataDir, all.ToArray()))!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (ParseProbe(line) is { } probe) result[probe.Phase] = probe.Values;
            if (!child.WaitForExit(ChildLimit)) child.Kill(true);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
        return result;
    }

    /// <summary>
    /// A bench window kept to its own folder: its settings, log and pictures go there too, so the
    /// player's own settings never shape the figures and the bench leaves nothing in their folders.
    /// </summary>
    public static ProcessStartInfo ChildStart(string folder, params string[] args)
    {
        var psi = SelfLaunch.StartInfo(args);
        foreach (var (variable, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_PICTURES_DIR", "pictures") })
        {
            var path = Path.Combine(folder, sub);
            Directory.CreateDirectory(path);
            psi.Environment[variable] = path;
        }
        return psi;
    }

    /// <summary>Reads "probe phase=run fps=120.5 ..." (or "probe alloc ...") into its phase and values.</summary>
    public static (string Phase, Dictionary<string, double> Values)? ParseProbe(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts[0] != "probe") return null;
        var phase = parts[1].StartsWith("phase=", StringComparison.Ordinal) ? parts[1][6..] : parts[1];
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var p in parts.Skip(2))
        {
            var eq = p.IndexOf('=');
            if (eq > 0 && double.TryParse(p.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[p[..eq]] = v;
        }
        return (phase, values);
    }
}
