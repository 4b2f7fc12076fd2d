using System.Diagnostics;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Adverts;
using Devazuze.Game.Factory.Guide;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.Pilots;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>Plays a visit to the toy factory headless with the factory pilot, which walks through the same joystick axes a player uses.</summary>
public static class FactorySimulation
{
    /// <summary>Frames of the factory's own logic rate, 30 a second.</summary>
    public const float Frame = 1f / FactoryScreen.FrameRate;

    /// <summary>The longest visit the simulator plays: a day of play, far past any session.</summary>
    public const int MaxSeconds = 86_400;

    /// <summary>The most gifts a visit starts with: far more than any road brings (a level's balls, four units a box).</summary>
    public const int MaxGifts = 10_000;

    /// <summary>The factory opens from level 3 on; a visit below it plays the level-3 floor.</summary>
    public const int DefaultLevel = 3;

    public sealed record Result(
        int Level, int PurseBefore, int PurseAfter, int MachinesUnlocked, int[] ToysMade, IReadOnlyList<PurchaseLog.Purchase> Purchases,
        int WalkerSpeed, int Capacity, float LineSpeed, double SimSeconds, double WallSeconds, double SteadyAllocBytesPerFrame, int SteadyFrames,
        LineResult Line, AdvertResult Adverts);

    /// <summary>The factory guide's step at the visit's end (16 once finished) and what the adverts did in the visit.</summary>
    public sealed record AdvertResult(int TutorialStep, int InterstitialsShown, int Boosts, int AdCoins);

    /// <summary>What went through the toy line in the visit: the road's gifts by the sled, toys taken and packed, gifts finished and sold.</summary>
    public sealed record LineResult(int GiftsAtSled, int GiftsSold, long CoinsFromSales, int ToysTaken, int ToysPacked, int GiftsFinished);

    /// <summary>
    /// Plays the factory for the given game seconds. A level or a purse, when given, is stored
    /// first (as a player who reached it would have); the allocation is counted over the frames
    /// after the first <paramref name="settle"/> seconds.
    /// </summary>
    /// <remarks><paramref name="gifts"/>: the gifts the last road left by the sled (ball units, as the road counts them).</remarks>
    public static Result Play(double seconds, int? level = null, int? purse = null, int? seed = null, IPreferenceStore? prefs = null, double settle = 5, int gifts = 0)
    {
        prefs ??= new MemoryPreferenceStore();
        if (level is { } l) LevelTable.StoreAsReached(prefs, l);
        else if (SaveKeys.Level.ReadOr(prefs, 0) < DefaultLevel) LevelTable.StoreAsReached(prefs, DefaultLevel);
        if (purse is { } p) SaveKeys.Money.Write(prefs, p);
        var host = new HeadlessHost(prefs, seed, strict: true, keepLog: false, recordSounds: false);
        var session = GameSession.Begin(host.Runtime, new SessionOptions { AdSettings = new AdSettings { LoadTime = TimeSpan.Zero } });
        host.Runtime.InputSources.Insert(0, new FactoryPilot());
        session.State.Run.SledGifts = gifts;
        var scene = session.Open(SceneNames.Menu);
        host.Step(Frame); // start callbacks: the stored coins, the unlocked machines, the road's gifts
        var visit = Begin(scene, session);

        var wall = Stopwatch.StartNew();
        long alloc0 = -1;
        var steady = 0;
        var end = host.Now + seconds;
        // The pilot closes the adverts the game waits under; a pause nobody ends still cannot hold the
        // simulator. Only one unbroken pause counts: a long visit sits through hundreds of adverts.
        var watch = new PauseWatch(host);
        while (host.Now < end - 1e-9 && host.Scene == scene)
        {
            host.Step(Frame);
            if (watch.Stuck(host)) throw new TimeoutException($"the factory stayed paused at {host.Now:F1} s of {seconds} s");
            if (alloc0 < 0 && host.Now >= settle) alloc0 = GC.GetAllocatedBytesForCurrentThread();
            else if (alloc0 >= 0) steady++;
        }
        var alloc = alloc0 < 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)Math.Max(1, steady);
        wall.Stop();
        return Summarise(visit, scene, session, prefs, host.Now - visit.StartedAt, wall.Elapsed.TotalSeconds, alloc, steady);
    }

    /// <summary>What a visit started with, taken once the factory's start callbacks have run.</summary>
    public sealed record Visit(int PurseBefore, int SledGifts, int InterstitialsBefore, double StartedAt);

    public static Visit Begin(Engine.Scenes.Scene scene, GameSession session) =>
        new(session.State.Purse.Coins, scene.FindComponent<SledGiftSpawner>()?.Holder?.ChildCount ?? 0, session.HouseAdverts?.InterstitialsShown ?? 0,
            scene.Runtime!.Time.TimeExact);

    /// <summary>The visit's figures, read from the factory's scene while it is still open.</summary>
    public static Result Summarise(Visit visit, Engine.Scenes.Scene scene, GameSession session, IPreferenceStore prefs, double simSeconds,
        double wallSeconds = 0, double alloc = 0, int steady = 0)
    {
        var screen = scene.FindComponent<FactoryScreen>()!;
        var walker = scene.FindComponent<FactoryWalker>()!;
        var machines = new List<ToyMachine>();
        scene.FindComponents(machines);
        var pads = new List<MachineUnlockPad>();
        scene.FindComponents(pads);
        var log = screen.PurchaseLog ?? new PurchaseLog();
        // The floor's machines in their order (the log's numbering), also the ones still locked.
        var toys = new int[machines.Count];
        foreach (var m in machines)
        {
            var i = log.MachineOf(m);
            if (i >= 0 && i < toys.Length) toys[i] = m.ToysMade;
        }
        var unlocked = 0;
        foreach (var pad in pads) if (pad.Unlocked) unlocked++;
        var shown = (session.HouseAdverts?.InterstitialsShown ?? 0) - visit.InterstitialsBefore;
        var state = session.State;
        return new Result(state.Level, visit.PurseBefore, state.Purse.Coins, unlocked, toys, log.Purchases.ToArray(), walker.BaseSpeed,
            state.Carried.Limit, state.LineSpeed, Math.Round(simSeconds, 3), wallSeconds, alloc, steady,
            Line(scene, visit.SledGifts), Adverts(scene, prefs, shown));
    }

    /// <summary>The factory guide's step and the visit's adverts, read from the factory's scene.</summary>
    public static AdvertResult Adverts(Engine.Scenes.Scene scene, IPreferenceStore prefs, int interstitials)
    {
        var stored = SaveKeys.GuideStep.Read(prefs);
        var guide = scene.FindComponent<FactoryGuide>();
        var step = stored >= FactoryGuide.LastStep || guide is null || guide.Owner.IsDestroyed ? stored : guide.Step;
        var boost = scene.FindComponent<SpeedBoost>();
        var coins = scene.FindComponent<AdvertCoins>();
        return new AdvertResult(step, interstitials, boost?.Boosts ?? 0, coins?.CoinsPaid ?? 0);
    }

    private static LineResult Line(Engine.Scenes.Scene scene, int sledGifts)
    {
        var sell = scene.FindComponent<GiftSeller>();
        var taken = 0;
        foreach (var zone in scene.FindComponents<ToyPickupZone>()) taken += zone.ToysTaken;
        var finished = 0;
        foreach (var station in scene.FindComponents<WrapStation>()) finished += station.Finished;
        return new LineResult(sledGifts, sell?.GiftsSold ?? 0, sell?.CoinsFromSales ?? 0, taken,
            scene.FindComponent<BoxingStation>()?.Boxed ?? 0, finished);
    }
}
