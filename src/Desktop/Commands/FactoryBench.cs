using Devazuze.Engine.Prefs;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>The toy factory's figures: what its steady frames allocate with the pilot playing, and how long "Menu" takes to build.</summary>
public static class FactoryBench
{
    /// <summary>A visit long enough for the pilot to buy, upgrade and change toys, with coins to do so.</summary>
    public const double VisitSeconds = 240;
    public const int VisitPurse = 6000;

    /// <summary>Gifts by the sled at each visit's start, so the sales run through the measured frames as well as the line.</summary>
    public const int VisitGifts = 40;

    /// <summary>
    /// Bytes per steady frame (after the first seconds) of a piloted visit by a returning player:
    /// the third visit on one saved progress. By then the code is warm and every one-off of a
    /// visit has happened before: the first purchase of a kind adds its keys to the store, and the
    /// first more-toys upgrade to 10 lights two lamps that were never lit (128 bytes, once).
    /// </summary>
    /// <remarks>The same visit gives the simulator's speed: game seconds per second of the machine's time.</remarks>
    public static FactorySimulation.Result PilotedVisit()
    {
        var saved = new MemoryPreferenceStore();
        FactorySimulation.Play(VisitSeconds, purse: VisitPurse, seed: 1, prefs: saved, gifts: VisitGifts);
        FactorySimulation.Play(VisitSeconds, purse: VisitPurse, seed: 1, prefs: saved, gifts: VisitGifts);
        return FactorySimulation.Play(VisitSeconds, purse: VisitPurse, seed: 1, prefs: saved, gifts: VisitGifts);
    }

    /// <summary>Building "Menu" and its first frame, best of a few builds after a warm-up build, at a level with every machine unlocked.</summary>
    public static double BuildMillis() =>
        SceneBuildTiming.BestMillis(5, SceneNames.Menu, FactorySimulation.Frame, prefs =>
        {
            LevelTable.StoreAsReached(prefs, 10);
            for (var m = 0; m < MachineTuning.MachineX.Length; m++) SaveKeys.Machine(m).Open.Write(prefs, 1);
        });
}
