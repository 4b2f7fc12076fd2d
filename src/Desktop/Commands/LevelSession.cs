using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.Common;
using Devazuze.Game.Finale;
using Devazuze.Game.Pilots;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>Plays consecutive runner levels headless with the pilot, from each ready screen through the result pages to the next level.</summary>
public sealed class LevelSession
{
    /// <summary>No level takes this long, however high: a bound against a stuck run.</summary>
    public const double MaxSecondsPerLevel = 1200;

    public sealed record LevelResult(
        RunSimulation.Result Run, int SledUnits, int TreeBalls, bool AllCollected, int CoinsBanked, int GiftBonus,
        int PurseAfter, int ProgressAfter, int TextureIndexAfter, int LevelAfter, bool WentThroughFactory, FactorySimulation.Result? Visit);

    private readonly HeadlessHost _host;
    private readonly IPreferenceStore _prefs;
    private readonly GameSession _session;
    private readonly double? _factorySeconds;
    private readonly FactoryPilot? _factoryPilot;

    /// <param name="factorySeconds">Play the factory visits the pilot makes between levels for this long each; none goes straight back to the road.</param>
    public LevelSession(IPreferenceStore prefs, int firstLevel, int? seed, double? factorySeconds = null)
    {
        _prefs = prefs;
        if (firstLevel is < 1 or > RunSimulation.MaxLevel) throw new ArgumentOutOfRangeException(nameof(firstLevel), firstLevel, $"the simulator plays levels 1 to {RunSimulation.MaxLevel}");
        LevelTable.StoreAsReached(prefs, firstLevel);
        _host = new HeadlessHost(prefs, seed, strict: true, keepLog: false);
        _factorySeconds = factorySeconds;
        _session = GameSession.Begin(_host.Runtime, RunSimulation.Headless with { AutoplayFactorySeconds = factorySeconds });
        foreach (var source in _host.Runtime.InputSources)
            if (source is AutoPilot pilot) _factoryPilot = pilot.Factory;
        _session.Open(SceneNames.Run);
    }

    public HeadlessHost Host => _host;

    public LevelResult PlayLevel()
    {
        var scene = _host.Scene!;
        var level = _session.State.Level;
        var purse0 = _session.State.Purse.Coins;
        var lost = 0;
        void Lost() => lost++;
        _host.Runtime.Vibrated += Lost;
        var start = _host.Now;
        _host.Sounds?.Clear();
        _host.Step(RunSimulation.Frame);
        var generator = scene.FindComponent<TrackGenerator>()!;
        var sled = scene.FindComponent<Sled>()!;
        var claim = scene.Find("Claim Page")!;
        if (!_host.StepUntil(() => claim.ActiveInHierarchy || ReferenceEquals(_host.Scene, null) || _host.Scene != scene, MaxSecondsPerLevel, RunSimulation.Frame))
            throw new TimeoutException($"level {level} never reached its claim page");
        var units = sled.Loaded;
        var treeBalls = _session.State.Run.TreeBranch + TreeFloor.BranchCount * _session.State.Run.TreeFloor;
        var all = generator.BallsLaid == _session.State.Run.Carried;
        var run = RunSimulation.Summarise(scene, generator, lost, _host.Now - start, _host.Sounds);
        if (!_host.StepUntil(() => _host.Scene != scene, MaxSecondsPerLevel, RunSimulation.Frame))
            throw new TimeoutException($"level {level} never left its result pages");
        var viaFactory = _host.Scene!.Name == SceneNames.Menu;
        // The road's own figures, before a factory visit changes the purse.
        var purseAfter = _session.State.Purse.Coins;
        var levelAfter = _session.State.Level;
        var progressAfter = _session.State.Gift.Percentage;
        FactorySimulation.Result? visit = null;
        if (viaFactory && _factoryPilot is not null && _factorySeconds is { } stay) visit = PlayVisit(stay);
        if (viaFactory && !_host.StepUntil(() => _host.Scene!.Name == SceneNames.Run, 30, RunSimulation.Frame))
            throw new TimeoutException("the factory never led back to the road");
        _host.Runtime.Vibrated -= Lost;
        // The gift is paid before the run's coins are banked; a purse at its limit takes what room is left.
        var gift = level % 2 == 0 ? (int)Math.Min((long)level * 100, (long)int.MaxValue - purse0) : 0;
        return new LevelResult(run, units, treeBalls, all, purseAfter - purse0 - gift, gift, purseAfter,
            progressAfter, SaveKeys.TextureInUse.Read(_prefs), levelAfter, viaFactory, visit);
    }

    /// <summary>The factory visit the pilot makes, from the factory's start callbacks to the press that takes the road back.</summary>
    private FactorySimulation.Result PlayVisit(double stay)
    {
        var scene = _host.Scene!;
        _host.Step(FactorySimulation.Frame);
        var visit = FactorySimulation.Begin(scene, _session);
        // The pilot leaves once the visit's time is up and its hands are free; the guide of a first visit comes before.
        if (!_host.StepUntil(() => _factoryPilot!.Left || _host.Scene != scene, stay + MaxSecondsPerLevel, FactorySimulation.Frame))
            throw new TimeoutException($"the pilot never left the factory after {stay} s");
        return FactorySimulation.Summarise(visit, scene, _session, _prefs, _host.Now - visit.StartedAt);
    }
}
