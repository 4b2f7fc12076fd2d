namespace Devazuze.Desktop;

/// <summary>How the game was asked to start, from the command line.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>A window size was asked for: it wins over a remembered fullscreen setting.</summary>
    public bool SizeGiven { get; init; }
    public bool Dev { get; init; }

    /// <summary>The game plays itself, through the same input a player gives.</summary>
    public bool Autoplay { get; init; }
    public int? Seed { get; init; }

    /// <summary>The factory pilot walks the factory's loop (a development aid for looking at the toy line).</summary>
    public bool FactoryPilot { get; init; }

    /// <summary>Gifts by the sled when the factory first opens, as a road would leave them (a development aid).</summary>
    public int? Gifts { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Game times at which to save extra screenshots beside the --screenshot path (name-12.5.png).</summary>
    public double[] ShotTimes { get; init; } = Array.Empty<double>();

    /// <summary>Quit once this much game time has passed (screenshots at a chosen moment).</summary>
    public double? Seconds { get; init; }

    /// <summary>Most frames a second the window draws; null follows the display's rate, 0 draws as fast as it can.</summary>
    public int? FrameCap { get; init; }

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling: smoother edges for a lot of fill work, off by default for machines without a graphics card.</summary>
    public bool Msaa { get; init; }

    /// <summary>Measures the piloted window from inside and prints "probe" lines (the window bench).</summary>
    public Diagnostics.WindowProbe.Mode? Probe { get; init; }

    /// <summary>Seconds of each stretch of play the probe waits for.</summary>
    public double ProbeSeconds { get; init; } = 10;

    /// <summary>An empty window of the same kind, drawing nothing: the fastest this display can go.</summary>
    public bool Bare { get; init; }

    /// <summary>Record the session into this file rather than the state folder's replays.</summary>
    public string? Record { get; init; }

    /// <summary>Record nothing of this session.</summary>
    public bool NoRecord { get; init; }

    /// <summary>Prints the moment the first frame was shown, for the start-up benchmark.</summary>
    public bool ReportFirstFrame { get; init; }
}
