using System.Numerics;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.Factory;
using Devazuze.Game.Scenes.Menu;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

/// <summary>
/// The game's own factory ("Menu") on a headless host, driven through the walker's joystick as a
/// player drives it: the fixture tilts the stick, never moves the elf by hand.
/// </summary>
public sealed class FactoryFixture
{
    /// <summary>Frames of the factory's own rate (30 a second), which the window also steps its logic at.</summary>
    public const float Frame = 1f / 30f;

    public HeadlessHost Host { get; private set; } = null!;
    public MenuSceneBuilder.Parts Parts { get; private set; } = null!;
    public IPreferenceStore Prefs => Host.Prefs;
    public GazellaWalkInactory Walker => Parts.Walker;
    public LevelScene Screen => Parts.Screen;

    /// <summary>Opens the factory at a stored level and purse; more saved values may be laid first.</summary>
    public static FactoryFixture Open(int level = 3, int? coins = null, IPreferenceStore? prefs = null, Action<IPreferenceStore>? saved = null)
    {
        GameSession.ResetProcessStatics();
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, level);
        if (coins is { } c) prefs.SetInt(PrefKeys.Money, c);
        saved?.Invoke(prefs);
        // The start-up scene loads the stored level before it opens the factory.
        Alldata.LevelNumber = level;
        var f = new FactoryFixture { Host = new HeadlessHost(prefs) };
        var builder = new MenuSceneBuilder();
        f.Host.Register(builder);
        f.Host.Open(MenuSceneBuilder.SceneName);
        f.Host.Step(Frame);
        f.Parts = builder.Last!;
        return f;
    }

    /// <summary>Opens the factory again on the same saved progress, as a restarted game would.</summary>
    public FactoryFixture Restart(int? level = null) =>
        Open(level ?? Prefs.GetInt(PrefKeys.Level, 1), prefs: Prefs);

    public Vector3 WalkerAt => Walker.Transform.Position;

    public void Stick(float h, float v) => Host.SetStick(new Vector2(h, v));

    public void Rest() => Host.SetStick(Vector2.Zero);

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void Seconds(double seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Walks the elf to a floor point with the stick (full tilt, easing off near it) and lets go there.</summary>
    public void WalkTo(Vector3 target, float within = 0.15f, double maxSeconds = 30)
    {
        var ok = Host.StepUntil(() =>
        {
            var d = target - WalkerAt;
            d.Y = 0;
            if (d.Length() < within)
            {
                Rest();
                return true;
            }
            // Each axis on its own, so the last stretch slows down on the axis that is nearly there.
            var speed = MathF.Max(1, Walker.Movespeed);
            Stick(Math.Clamp(d.X * 6 / speed, -1f, 1f), Math.Clamp(d.Z * 6 / speed, -1f, 1f));
            return false;
        }, maxSeconds, Frame);
        if (!ok) throw new TimeoutException($"the elf never reached {target} (it is at {WalkerAt})");
        Step();
    }

    /// <summary>Physics ticks the host has run (0.02 s each).</summary>
    public static int TicksIn(double seconds) => (int)Math.Round(seconds / 0.02);
}
