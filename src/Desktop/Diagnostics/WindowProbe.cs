using System.Globalization;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Common;
using Devazuze.Game.Road;

namespace Devazuze.Desktop.Diagnostics;

/// <summary>
/// Measures the window from inside a piloted session: the frame rate of the road, the finale (sled
/// ride and tree) and the factory, what the 3D pass sent, where the time went, and what steady
/// frames allocated across a level change. It prints one "probe" line per stretch when done.
/// </summary>
public sealed class WindowProbe
{
    /// <summary>
    /// Session: a level's road, its finale and into the next level. Factory: a visit to the floor.
    /// Idle: the pause menu left alone. Road: the road alone, for levels too long to play to the end
    /// (the pilot leaves the factory at once, as a level past the second starts there).
    /// </summary>
    public enum Mode { Session, Factory, Idle, Road }

    public enum Phase { None, Run, Finale, Pages, Factory, Idle }

    private const int PhaseCount = 6;

    /// <summary>
    /// Frames after a scene opened whose allocations belong to the opening (its build, the first draw), not to steady play.
    /// The opening lasts at least until the scene has run its first logic frame (where its start callbacks lay what
    /// they lay) and been drawn after it: a window drawing faster than the scene's logic rate draws the new scene
    /// several times before that frame comes.
    /// </summary>
    public const int OpeningFrames = 3;

    /// <summary>How long the session goes on into the next level, so its steady frames are counted too.</summary>
    public const double SecondsAfterLevelChange = 4;

    /// <summary>A bound on a probe that never sees what it waits for.</summary>
    public const double MaxSeconds = 300;

    private readonly Mode _mode;
    private readonly double _target;
    private readonly FrameSlices[] _slices = new FrameSlices[PhaseCount];
    private readonly double[,] _stageMs = new double[PhaseCount, FrameTimer.StageCount];
    private readonly long[] _drawCalls = new long[PhaseCount];
    private readonly long[] _triangles = new long[PhaseCount];
    private Scene? _scene;
    private SantaRunner? _santa;
    private Engine.Core.SceneObject? _claim;
    private bool _ranHere, _pagesHere, _counting;
    private Phase _last = Phase.None;
    private int _opening, _levelChanges, _runScenes, _steadyFrames;
    // The logic frame the scene opened in, while its own first logic frame is still to come.
    private long? _openedAtLogicFrame;
    private long _steadyBytes, _allocMark, _worstFrameBytes;
    private Phase _worstFramePhase;
    private double _seconds, _sinceLevelChange;
    private bool _leftFactory;

    public WindowProbe(Mode mode, double targetSeconds)
    {
        _mode = mode;
        _target = targetSeconds;
        for (var i = 0; i < PhaseCount; i++) _slices[i] = new FrameSlices();
    }

    /// <summary>The window sits on its pause menu, left by the player: the probe measures how often it still draws.</summary>
    public bool Idle => _mode == Mode.Idle;

    /// <summary>What the scene shows right now, read off the level's own state.</summary>
    private Phase PhaseOf(Scene? scene)
    {
        if (scene is null) return Phase.None;
        if (!ReferenceEquals(scene, _scene))
        {
            if (_scene is not null)
            {
                _opening = OpeningFrames;
                _openedAtLogicFrame = scene.Runtime?.Time.FrameCount;
            }
            if (_scene?.Name == SceneNames.Menu) _leftFactory = true;
            _scene = scene;
            _santa = scene.FindComponent<SantaRunner>();
            _claim = scene.Find("Claim Page");
            _ranHere = _pagesHere = false;
            if (scene.Name == SceneNames.Run && ++_runScenes > 1)
            {
                _levelChanges++;
                _sinceLevelChange = 0;
            }
        }
        if (scene.Name == SceneNames.Menu) return Phase.Factory;
        if (scene.Name != SceneNames.Run || _santa is null) return Phase.None;
        if (_santa.Running)
        {
            _ranHere = true;
            return Phase.Run;
        }
        if (!_ranHere) return Phase.None;
        if (_pagesHere || (_claim is not null && _claim.ActiveInHierarchy))
        {
            _pagesHere = true;
            return Phase.Pages;
        }
        return Phase.Finale;
    }

    /// <summary>Frames counted as steady play (from the first stretch of play on, openings of scenes left out), and what they allocated.</summary>
    public int SteadyFrames => _steadyFrames;
    public long SteadyBytes => _steadyBytes;
    public long WorstFrameBytes => _worstFrameBytes;

    /// <summary>What the scene showed in the steady frame that allocated most.</summary>
    public Phase WorstFramePhase => _worstFramePhase;

    /// <summary>Counts a finished frame; true once the probe has what it came for.</summary>
    public bool EndFrame(Scene? scene, double frameSeconds, FrameTimer timer, int drawCalls, long triangles)
    {
        var phase = Idle ? Phase.Idle : PhaseOf(scene);
        if (phase != _last) _slices[(int)_last].Break();
        _last = phase;
        var p = (int)phase;
        _slices[p].Add(frameSeconds);
        for (var s = 0; s < FrameTimer.StageCount; s++) _stageMs[p, s] += timer.Milliseconds((FrameTimer.Stage)s);
        _drawCalls[p] += drawCalls;
        _triangles[p] += triangles;
        _seconds += frameSeconds;
        _sinceLevelChange += frameSeconds;

        // Allocations are counted from the first stretch of play on.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var stillOpening = StillOpening(scene);
        if (_counting)
        {
            if (_opening > 0 || stillOpening) _opening = Math.Max(0, _opening - 1);
            else
            {
                _steadyFrames++;
                _steadyBytes += bytes - _allocMark;
                if (bytes - _allocMark > _worstFrameBytes)
                {
                    _worstFrameBytes = bytes - _allocMark;
                    _worstFramePhase = phase;
                }
            }
        }
        else if (phase is Phase.Run or Phase.Factory) _counting = true;
        _allocMark = bytes;

        if (_seconds > MaxSeconds) return true;
        return _mode switch
        {
            Mode.Factory => _slices[(int)Phase.Factory].Seconds >= _target || _leftFactory,
            Mode.Idle => _slices[(int)Phase.Idle].Seconds >= _target,
            Mode.Road => _slices[(int)Phase.Run].Seconds >= _target,
            _ => _slices[(int)Phase.Run].Seconds >= _target && _slices[(int)Phase.Finale].Seconds >= _target
                 && _levelChanges > 0 && _sinceLevelChange >= SecondsAfterLevelChange,
        };
    }

    /// <summary>True until the window frame in which the scene ran its first logic frame, that frame included.</summary>
    private bool StillOpening(Scene? scene)
    {
        if (_openedAtLogicFrame is not { } opened) return false;
        if (scene?.Runtime is { } runtime && runtime.Time.FrameCount > opened) _openedAtLogicFrame = null;
        return true;
    }

    /// <summary>The probe's lines, one per stretch that was played, and the allocation line.</summary>
    public void Report(TextWriter into)
    {
        var c = CultureInfo.InvariantCulture;
        for (var p = 1; p < PhaseCount; p++)
        {
            var s = _slices[p];
            if (s.Frames == 0 || p == (int)Phase.Pages) continue;
            double Per(double sum) => sum / s.Frames;
            into.WriteLine(string.Format(c,
                "probe phase={0} frames={1} seconds={2:F1} fps={3:F1} mean_fps={4:F1} draw_calls={5:F1} triangles={6:F0} update_ms={7:F3} scene_ms={8:F3} ui_ms={9:F3} present_ms={10:F3}",
                ((Phase)p).ToString().ToLowerInvariant(), s.Frames, s.Seconds, s.MedianRate(), s.MeanRate, Per(_drawCalls[p]), Per(_triangles[p]),
                Per(_stageMs[p, 0]), Per(_stageMs[p, 1]), Per(_stageMs[p, 2]), Per(_stageMs[p, 3])));
        }
        into.WriteLine(string.Format(c, "probe alloc steady_frames={0} bytes_per_frame={1:F3} worst_frame_bytes={2} level_changes={3}",
            _steadyFrames, _steadyFrames > 0 ? _steadyBytes / (double)_steadyFrames : 0, _worstFrameBytes, _levelChanges));
        into.Flush();
    }
}
