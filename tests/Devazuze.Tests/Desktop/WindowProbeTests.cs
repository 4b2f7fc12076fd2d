/*
 * Checks the window bench's pieces without opening a window: FrameSlices is fed frame times
 * directly, ParseProbe is given literal lines, and ChildStart's start information is inspected but
 * never started.
 */
using Devazuze.Desktop.Commands;
using Devazuze.Desktop.Diagnostics;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>The window bench's arithmetic: frame rates from slices of play, and the lines the measured window prints.</summary>
public class WindowProbeTests
{
    [Fact]
    public void The_frame_rate_is_the_median_slice_so_one_stall_does_not_make_it()
    {
        var slices = new FrameSlices();
        for (var i = 0; i < 600; i++) slices.Add(1 / 120.0);   // 5 s at 120
        slices.Add(3.0);                                       // a three-second stall
        for (var i = 0; i < 600; i++) slices.Add(1 / 120.0);
        Assert.Equal(120, slices.MedianRate(), 0);
        // 1201 frames over 13 seconds is about 92 a second, while the stall can spoil only a few
        // of the many slices the median is taken from.
        Assert.True(slices.MeanRate < 100, "the mean does take the stall in");
    }

    [Fact]
    public void A_stretch_left_early_keeps_a_slice_of_half_its_length_and_drops_a_shorter_one()
    {
        var slices = new FrameSlices();
        for (var i = 0; i < 30; i++) slices.Add(1 / 100.0);    // 0.3 s at 100
        slices.Break();
        for (var i = 0; i < 10; i++) slices.Add(1 / 50.0);     // 0.2 s at 50: too short to count
        slices.Break();
        // Break ends the stretch, so the 0.3 s and 0.2 s runs are judged apart; joined, they would
        // blur the rate of 100 expected below.
        Assert.Equal(1, slices.SliceCount);
        Assert.Equal(100, slices.MedianRate(), 0);
        // With no slices the median is 0 rather than an error.
        Assert.Equal(0, new FrameSlices().MedianRate());
    }

    /// <summary>
    /// The phase comes from a phase= field or, as with alloc, from the bare word after probe.
    /// </summary>
    [Theory]
    [InlineData("probe phase=run frames=1200 seconds=10.0 fps=121.5 triangles=30000", "run", "fps", 121.5)]
    [InlineData("probe alloc steady_frames=900 bytes_per_frame=0.000", "alloc", "bytes_per_frame", 0)]
    [InlineData("probe phase=bare fps=855.3 mean_fps=852.0", "bare", "mean_fps", 852)]
    public void Probe_lines_are_read_by_phase_and_name(string line, string phase, string key, double value)
    {
        var probe = WindowBench.ParseProbe(line);
        Assert.NotNull(probe);
        Assert.Equal(phase, probe!.Value.Phase);
        Assert.Equal(value, probe.Value.Values[key], 3);
    }

    /// <summary>
    /// The word probe with nothing after it gives null too.
    /// </summary>
    [Theory]
    [InlineData("Scene opened: Run")]
    [InlineData("first-frame-ms=250")]
    [InlineData("probe")]
    public void Other_lines_of_the_window_are_not_probe_lines(string line) => Assert.Null(WindowBench.ParseProbe(line));

    [Fact]
    public void A_bench_window_reads_and_writes_its_settings_log_and_pictures_in_the_bench_s_folder_only()
    {
        using var dir = new Devazuze.Tests.Support.TempFolder();
        var psi = WindowBench.ChildStart(dir.Path, "--bare");
        var env = new Dictionary<string, string?>(psi.Environment);
        // The trailing separator keeps a sibling folder whose name merely starts the same from
        // passing as inside.
        var inside = dir.Path + Path.DirectorySeparatorChar;
        foreach (var folder in new[] { Devazuze.Engine.Prefs.UserFolders.Config(env), Devazuze.Engine.Prefs.UserFolders.State(env),
                     Devazuze.Engine.Prefs.UserFolders.Data(env), Devazuze.Engine.Prefs.UserFolders.Pictures(env) })
            Assert.StartsWith(inside, folder);
        Assert.Equal("--bare", psi.ArgumentList[^1]);
    }
}
