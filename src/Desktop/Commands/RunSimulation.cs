using System.Diagnostics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>Plays one runner level headless with the autoplay pilot, from the ready screen until the stack reaches the sled.</summary>
public sealed class RunSimulation
{
    /// <summary>Frames of 1/50 s: one physics step each, as fine as the physics itself.</summary>
    public const float Frame = 0.02f;

    /// <summary>Twice what the largest level's road takes the pilot (about 900 s): a bound against a stuck run only.</summary>
    public const double MaxSeconds = 1800;

    /// <summary>The highest level the simulator plays: the largest level the game plays (its road fits the bound of game time above).</summary>
    public const int MaxLevel = ProgressLimits.MaxLevel;

    /// <summary>Headless sessions play themselves; their adverts load at once (on the game clock).</summary>
    public static readonly SessionOptions Headless = new() { Autoplay = true, AdSettings = new AdSettings { LoadTime = TimeSpan.Zero } };

    public sealed record Result(
        int Level, int RoadPieces, int BallsOnRoad, int GateRows, int BallsCollected, int BoxesMade, int ItemsLost,
        int CoinsRun, int NewGifts, double SimSeconds, double WallSeconds, double AllocBytesPerFrame, int Frames,
        int BallRecolours, int BoxRecolours, int Wraps, int LostBalls, int LostBoxes, bool ReachedSled);

    public static Result Play(int level, int? seed, IPreferenceStore? prefs = null, bool recordSounds = true)
    {
        if (level is < 1 or > MaxLevel) throw new ArgumentOutOfRangeException(nameof(level), level, $"the simulator plays levels 1 to {MaxLevel}");
        prefs ??= new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, level);
        var host = new HeadlessHost(prefs, seed, strict: true, keepLog: false, recordSounds: recordSounds);
        var session = GameSession.Begin(host.Runtime, Headless);
        var lost = 0;
        host.Runtime.Vibrated += () => lost++;

        var scene = session.Open(SceneNames.Run);
        host.Step(Frame); // start callbacks lay the track; building is measured on its own
        var wall = Stopwatch.StartNew();
        var generator = scene.FindComponent<TrackGenerator>()!;
        var sled = scene.Find("Sled")!;
        var santa = scene.FindComponent<SantaRunner>()!;
        var stack = scene.FindComponent<StackLayout>()!;
        var sledZ = sled.Transform.Position.Z - 1.8f;

        var frames = 0;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var reached = false;
        while (host.Now < MaxSeconds)
        {
            host.Step(Frame);
            frames++;
            if (Front(santa, stack) >= sledZ) { reached = true; break; }
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)Math.Max(1, frames);
        wall.Stop();

        var summary = Summarise(scene, generator, lost, host.Now, host.Sounds);
        return summary with { WallSeconds = wall.Elapsed.TotalSeconds, AllocBytesPerFrame = alloc, Frames = frames, ReachedSled = reached };
    }

    /// <summary>What a level has seen so far, read off the scene.</summary>
    public static Result Summarise(Engine.Scenes.Scene scene, TrackGenerator generator, int lost, double seconds, AudioRecorder? sounds)
    {
        var collected = 0;
        var boxes = 0;
        var templates = scene.Find("Templates")!.Transform;
        var prepared = scene.Find("Prepared Clones")?.Transform;
        foreach (var b in scene.FindComponents<StackItem>())
        {
            if (IsUnder(b.Transform, templates) || (prepared is not null && IsUnder(b.Transform, prepared))) continue;
            if (b.IsBall && !b.OnRoad) collected++;
            if (b.IsBox) boxes++;
        }
        int ballPaint = 0, boxPaint = 0, wraps = 0, clunks = 0;
        foreach (var played in sounds?.Log ?? new List<AudioRecorder.Played>())
        {
            if (played.Sound == SoundBank.Spray.Name) { if (played.Pitch == 1f) ballPaint++; else boxPaint++; }
            if (played.Sound == SoundBank.Ribbon.Name) wraps++;
            if (played.Sound == SoundBank.Clunk.Name) clunks++;
        }
        // Boxes unpacked on the tree are gone by now; the packing sound counts every box made.
        if (sounds is not null) boxes = Math.Max(boxes, clunks);
        var state = GameState.Of(scene.Runtime!);
        var lostUnits = collected - state.Run.Carried;
        var lostBoxes = Math.Max(0, (lostUnits - lost) / 3);
        return new Result(state.Level, generator.RoadPieces!.ChildCount - 1, generator.BallsLaid, generator.GateRows,
            collected, boxes, lost, state.Run.Coins, state.Run.SledGifts, Math.Round(seconds, 2),
            0, 0, 0, ballPaint, boxPaint, wraps, lost - lostBoxes, lostBoxes, true);
    }

    private static float Front(SantaRunner santa, StackLayout stack)
    {
        var front = santa.Transform.Position.Z;
        front = Front(stack.BoxHand, front);
        return Front(stack.BallHand, front);
    }

    private static float Front(Engine.Core.Transform? holder, float front)
    {
        if (holder is null) return front;
        for (var i = 0; i < holder.ChildCount; i++) front = MathF.Max(front, holder.GetChild(i).Position.Z);
        return front;
    }

    private static bool IsUnder(Engine.Core.Transform t, Engine.Core.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
