using System.Diagnostics;

namespace Devazuze.Desktop.Commands;

/// <summary>Starts the game's own window as a child and reads how long it took to show its first frame.</summary>
public static class StartupBench
{
    public static bool DisplayAvailable() => Platform.DisplayProbe.Available();

    /// <summary>
    /// Start to first frame shown, of the game or (bare) of an empty window of the same size; for the
    /// game also start to the first frame of its start-up scene (the first frame is its splash).
    /// </summary>
    public static (double? First, double? Scene) FirstFrameMillis(bool bare = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"devazuze-bench-{Environment.ProcessId}");
        try
        {
            // The first start warms the system's file cache; the figure is the median of the next three.
            Run(dataDir, bare);
            var first = new List<double>();
            var scene = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                var (f, s) = Run(dataDir, bare);
                if (f is { } a) first.Add(a);
                if (s is { } b) scene.Add(b);
            }
            return (Median(first), Median(scene));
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
