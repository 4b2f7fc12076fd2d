using System.Diagnostics;

namespace Devazuze.Desktop.Commands;

/// <summary>Starts the game's own window as a child and reads how long it took to show its first frame.</summary>
public static class StartupBench
{
    /// <summary>Starts of each, after one of each that warms the system's file cache.</summary>
    public const int Pairs = 5;

    public static bool DisplayAvailable() => Platform.DisplayProbe.Available();

    /// <summary>
    /// Medians of start to first frame shown, of the game and of an empty window of the same size,
    /// and of start to the first frame of the game's start-up scene (the game's first frame is its
    /// splash). The two are started by turns, so a change in the machine's load falls on both alike.
    /// </summary>
    public static StartupFigures Measure(Action<string>? log = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"devazuze-bench-{Environment.ProcessId}");
        try
        {
            Run(dataDir, bare: false);
            Run(dataDir, bare: true);
            var game = new List<double>();
            var scene = new List<double>();
            var empty = new List<double>();
            for (var i = 0; i < Pairs; i++)
            {
                var (f, s) = Run(dataDir, bare: false);
                var (b, _) = Run(dataDir, bare: true);
                if (f is { } a) game.Add(a);
                if (s is { } c) scene.Add(c);
                if (b is { } d) empty.Add(d);
                log?.Invoke(System.FormattableString.Invariant($"startup run {i + 1}: game {f:F0} ms (scene {s:F0} ms), empty window {b:F0} ms"));
            }
            return new StartupFigures(Median(game), Median(scene), Median(empty));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static double? Median(List<double> times)
    {
        if (times.Count == 0) return null;
        times.Sort();
        return times[times.Count / 2];
    }

    private static (double? First, double? Scene) Run(string dataDir, bool bare)
    {
        var psi = bare
            ? SelfLaunch.StartInfo("--frames", "1", "--report-first-frame", "--bare")
            : SelfLaunch.StartInfo("--frames", "1", "--report-first-frame", "--data-dir", dataDir);
        using var child = Process.Start(psi)!;
        double? first = null, scene = null;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (Value(line, "first-frame-ms=") is { } f) first = f;
            if (Value(line, "first-scene-frame-ms=") is { } s) scene = s;
        }
        child.WaitForExit(30_000);
        return (first, scene);
    }

    private static double? Value(string line, string name) =>
        line.StartsWith(name, StringComparison.Ordinal) && double.TryParse(line.AsSpan(name.Length), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
}
