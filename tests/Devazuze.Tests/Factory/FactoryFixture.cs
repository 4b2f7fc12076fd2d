using System.Numerics;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Adverts;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Guide;
using Devazuze.Game.Factory.Line;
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
    public GameSession Session { get; private set; } = null!;
    public GameState State => Session.State;
    public FactoryAdverts.Parts Adverts { get; private set; } = null!;
    public GuideModel.Parts Guide { get; private set; } = null!;

    /// <summary>The house adverts the factory shows.</summary>
    public LocalAdService Ads => Session.HouseAdverts!;
    public FactorySceneBuilder.Parts Parts { get; private set; } = null!;
    public ToyLineWiring.Parts Line { get; private set; } = null!;
    public IPreferenceStore Prefs => Host.Prefs;
    public FactoryWalker Walker => Parts.Walker;
    public FactoryScreen Screen => Parts.Screen;

    /// <summary>Opens the factory at a stored level and purse; more saved values may be laid first.</summary>
    /// <remarks><paramref name="begun"/> runs once the session has made its fresh state, before the factory opens (what the road left in memory).</remarks>
    public static FactoryFixture Open(int level = 3, int? coins = null, IPreferenceStore? prefs = null, Action<IPreferenceStore>? saved = null, Action<GameState>? begun = null,
        AdSettings? ads = null)
    {
        prefs ??= new MemoryPreferenceStore();
        SaveKeys.Level.Write(prefs, level);
        if (coins is { } c) SaveKeys.Money.Write(prefs, c);
        saved?.Invoke(prefs);
        var f = new FactoryFixture { Host = new HeadlessHost(prefs) };
        // The house adverts load in the frame after they are asked for, unless the test says otherwise.
        f.Session = GameSession.Begin(f.Host.Runtime, new SessionOptions { AdSettings = ads ?? Support.Sessions.QuickAds });
        begun?.Invoke(f.Session.State);
        // The session's own "Menu", kept by the fixture so a test can reach every part of the build.
        var builder = new FactorySceneBuilder();
        f.Host.Register(builder);
        // Opened as the start-up scene would leave it: the stored level loaded.
        f.Session.Open(SceneNames.Menu);
        f.Host.Step(Frame);
        f.Parts = builder.Last!;
        f.Line = builder.LastLine!;
        f.Adverts = builder.Adverts!;
        f.Guide = builder.Guide!;
        return f;
    }

    /// <summary>Opens the factory again on the same saved progress, as a restarted game would.</summary>
    public FactoryFixture Restart(int? level = null) =>
        Open(level ?? SaveKeys.Level.ReadOr(Prefs, 1), prefs: Prefs);

    public Vector3 WalkerAt => Walker.Transform.Position;

    public void Stick(float h, float v) => Host.SetStick(new Vector2(h, v));

    public void Rest() => Host.SetStick(Vector2.Zero);

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void Seconds(double seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Walks the elf to a floor point with the stick (full tilt, easing off near it) and lets go there.</summary>
    public void WalkTo(Vector3 target, float within = 0.15f, double maxSeconds = 30, float frame = Frame)
    {
        var ok = Host.StepUntil(() => Steer(target, within), maxSeconds, frame);
        if (!ok) throw new TimeoutException($"the elf never reached {target} (it is at {WalkerAt})");
        Host.Step(frame);
    }

    /// <summary>Tilts the stick towards a floor point; true (and the stick at rest) once there.</summary>
    public bool Steer(Vector3 target, float within = 0.15f)
    {
        var d = target - WalkerAt;
        d.Y = 0;
        if (d.Length() < within)
        {
            Rest();
            return true;
        }
        // Each axis on its own, so the last stretch slows down on the axis that is nearly there.
        var speed = MathF.Max(1, Walker.MoveSpeed);
        Stick(Axis(d.X * 6 / speed, d.X, within), Axis(d.Z * 6 / speed, d.Z, within));
        return false;
    }

    /// <summary>
    /// A stick axis for the way still to go: inside the walker's dead band it would keep its last
    /// velocity (a fast, boosted elf overshoots), so it is either just past the band or at rest.
    /// </summary>
    private static float Axis(float wanted, float left, float within)
    {
        const float justMoving = FactoryWalker.DeadBand + 0.02f;
        var a = Math.Clamp(wanted, -1f, 1f);
        if (MathF.Abs(a) >= justMoving) return a;
        return MathF.Abs(left) < within / 2 ? 0f : MathF.CopySign(justMoving, left);
    }

    /// <summary>Lets the advert on screen run until it can be closed (a rewarded one until it has paid), then closes it as its control does.</summary>
    public void WatchAdvert()
    {
        if (!Host.StepUntil(() => Ads.Showing is { } a && (a.Kind == LocalAdService.Kind.Interstitial ? a.CanClose : a.RewardEarned), 60, Frame))
            throw new TimeoutException("no advert came to its end");
        Step();
        if (!Ads.Close()) throw new InvalidOperationException("the advert would not close");
        Step();
    }

    /// <summary>
    /// Walks onto a pad in frames of one physics tick each (0.02 s) and counts the ticks from the
    /// first one that fills its ring to the one in which <paramref name="done"/> holds; -1 if it never does.
    /// </summary>
    public int TicksOnPad(Vector3 pad, Func<float> fill, Func<bool> done, int maxTicks = 1000)
    {
        var ticks = 0;
        for (var i = 0; i < 20000 && ticks <= maxTicks; i++)
        {
            Steer(pad);
            Host.Step(Tick);
            if (ticks == 0 && fill() <= 0 && !done()) continue;
            ticks++;
            if (done()) return ticks;
        }
        return -1;
    }

    /// <summary>Walks off whatever the elf stands on, to a clear spot of the floor.</summary>
    public void StepOff() => WalkTo(FloorTuning.WalkerStart);

    public const float Tick = 0.02f;

    /// <summary>Physics ticks the host has run (0.02 s each).</summary>
    public static int TicksIn(double seconds) => (int)Math.Round(seconds / 0.02);
}
