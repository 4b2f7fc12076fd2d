using Devazuze.Engine.Prefs;

namespace Devazuze.Game.State;

/// <summary>
/// Every saved key of the game's progress, in one place: its name, type, default and sound range.
/// The names are the saved file's, odd spellings included; reads and writes go through the keys.
/// </summary>
public static class SaveKeys
{
    // Level 0 is sound: the level tuning turns it into 1.
    public static readonly SaveKey<int> Level = SaveKey.Int("LevelSSSS", GameState.StartLevel, PrefRule.Int(0, ProgressLimits.MaxLevel));
    public static readonly SaveKey<int> Money = SaveKey.Int("MoneySS", Purse.StartCoins, PrefRule.Int(0, int.MaxValue));

    // The tuning of the runner level: the level-1 table, and no more than the largest level's.
    public static readonly SaveKey<int> CostDragBall = SaveKey.Int("costdragballSS", LevelTable.CostDragBall, PrefRule.Int(LevelTable.CostDragBall, ProgressLimits.MaxCostDragBall));
    public static readonly SaveKey<int> CostBallColour = SaveKey.Int("changingcolrocostSS", LevelTable.CostBallColour, PrefRule.Int(LevelTable.CostBallColour, ProgressLimits.MaxCostBallColour));
    public static readonly SaveKey<int> CostBoxColour = SaveKey.Int("changeboxcolorSS", LevelTable.CostBoxColour, PrefRule.Int(LevelTable.CostBoxColour, ProgressLimits.MaxCostBoxColour));
    public static readonly SaveKey<int> CostToBox = SaveKey.Int("balltoboxSS", LevelTable.CostToBox, PrefRule.Int(LevelTable.CostToBox, ProgressLimits.MaxCostToBox));
    public static readonly SaveKey<int> Balls = SaveKey.Int("numberofballsSS", LevelTable.Balls, PrefRule.Int(LevelTable.Balls, ProgressLimits.MaxBalls));
    public static readonly SaveKey<int> RoadLength = SaveKey.Int("roadlenghtSS", LevelTable.RoadLength, PrefRule.Int(LevelTable.RoadLength, ProgressLimits.MaxRoadLength));
    public static readonly SaveKey<int> TreeFloors = SaveKey.Int("treefloorSS", LevelTable.TreeFloors, PrefRule.Int(LevelTable.TreeFloors, ProgressLimits.MaxTreeFloors));

    // The texture indexes grow by one an unlock, also while the largest level is played again; only their remainder picks a texture.
    public static readonly SaveKey<int> TextureInUse = SaveKey.Int("aSS", 0, PrefRule.Int(0, int.MaxValue));
    public static readonly SaveKey<int> TextureToWin = SaveKey.Int("bSS", 1, PrefRule.Int(0, int.MaxValue));
    public static readonly SaveKey<int> Percentage = SaveKey.Int("PercentageSSS", 0, PrefRule.Int(0, ProgressLimits.MaxPercentage));

    /// <summary>The level whose gift-page bonus has been paid, so a restart on that page cannot pay it twice.</summary>
    public static readonly SaveKey<int> GiftPaidLevel = SaveKey.Int("giftpaidlevelSS", 0, PrefRule.Int(0, ProgressLimits.MaxLevel));

    /// <summary>The level whose step of the gift bar has been counted, so a restart on its claim page cannot count it twice.</summary>
    public static readonly SaveKey<int> ProgressCountedLevel = SaveKey.Int("progresslevelSS", 0, PrefRule.Int(0, ProgressLimits.MaxLevel));

    public static readonly SaveKey<int> GuideStep = SaveKey.Int("tutfinishSSS", 0, PrefRule.Int(0, ProgressLimits.GuideLastStep));

    // The factory's upgrades only grow from their start values, and stop at the whole-number limit in play.
    public static readonly SaveKey<int> MaxCarried = SaveKey.Int("maxgazellaholdS", FactoryStart.CarryLimit, PrefRule.Int(FactoryStart.CarryLimit, int.MaxValue));
    // 0 is sound: an advert boost that ends with nothing stored leaves the walker standing.
    public static readonly SaveKey<int> WalkerSpeed = SaveKey.Int("GazellaSpeedSS", FactoryStart.WalkerSpeed, PrefRule.Int(0, int.MaxValue));
    public static readonly SaveKey<float> LineSpeed = SaveKey.Real("RollerSpeedSS", FactoryStart.LineSpeed, PrefRule.Real(FactoryStart.LineSpeed, ProgressLimits.MaxLineSpeed));

    // Prices only grow and are paid from the purse; they share its range.
    public static readonly SaveKey<int> CapacityPrice = SaveKey.Int("PricesssS", FactoryStart.CapacityPrice, PrefRule.Int(0, int.MaxValue));
    public static readonly SaveKey<int> WalkerSpeedPrice = SaveKey.Int("speedplaeyS", FactoryStart.SpeedPrice, PrefRule.Int(0, int.MaxValue));
    public static readonly SaveKey<int> LineSpeedPrice = SaveKey.Int("costmachinespeedS", FactoryStart.SpeedPrice, PrefRule.Int(0, int.MaxValue));

    private static readonly MachineKeys[] Machines = MakeMachines();

    /// <summary>Every fixed key and every machine's keys, in the order above.</summary>
    public static readonly IReadOnlyList<SaveKey> All = MakeAll();

    private static readonly Dictionary<string, PrefRule> Rules = MakeRules();

    /// <summary>The keys machine <paramref name="m"/> (from 0) saves under, one distinct set per machine.</summary>
    public static MachineKeys Machine(int m) => Machines[m];

    /// <summary>The rule of a saved key, or null for keys the game has no range for.</summary>
    public static PrefRule? RuleOf(string key) => Rules.TryGetValue(key, out var rule) ? rule : null;

    private static MachineKeys[] MakeMachines()
    {
        var machines = new MachineKeys[FactoryStart.MachineCount];
        for (var m = 0; m < machines.Length; m++) machines[m] = MakeMachine(m);
        return machines;
    }

    private static MachineKeys MakeMachine(int m)
    {
        var n = m + 1;
        return new MachineKeys(
            // The bought flag: 1 bought, 0 not. A whole real 1 is a bought machine, not one to pay for again.
            SaveKey.Int("MachineOpen" + n + "SS", 0, PrefRule.Int(0, 1)),
            SaveKey.Real("MachineTime" + n + "SS", FactoryStart.FirstStepTime[m], PrefRule.Real(ProgressLimits.MinStepTime, ProgressLimits.MaxStepTime)),
            // The maximum starts at 2 and grows by 2 up to the limit; an odd one would step past the limit.
            SaveKey.Int("MachineMax" + n + "SS", FactoryStart.FirstMaximum, PrefRule.Int(FactoryStart.FirstMaximum, ProgressLimits.MaxToysLimit, ProgressLimits.MoreToysStep)),
            SaveKey.Int("MachineToy" + n + "SS", 0, PrefRule.Int(0, ProgressLimits.KindsPerMachine - 1)),
            SaveKey.Int("MachineLevel" + n + "SS", 1, PrefRule.Int(1, ProgressLimits.MaxMachineLevel)),
            // Prices only grow and are paid from the purse; they share its range.
            SaveKey.Int("MachinePriceTime" + n + "SS", FactoryStart.FasterPrice[m], PrefRule.Int(0, int.MaxValue)),
            SaveKey.Int("MachinePriceToys" + n + "SS", FactoryStart.MoreToysPrice[m], PrefRule.Int(0, int.MaxValue)),
            SaveKey.Int("MachinePriceNew" + n + "SS", FactoryStart.ToyChangePrice[m], PrefRule.Int(0, int.MaxValue)));
    }

    private static List<SaveKey> MakeAll()
    {
        var all = new List<SaveKey>
        {
            Level, Money, CostDragBall, CostBallColour, CostBoxColour, CostToBox, Balls, RoadLength, TreeFloors,
            TextureInUse, TextureToWin, Percentage, GiftPaidLevel, ProgressCountedLevel, GuideStep,
            MaxCarried, WalkerSpeed, LineSpeed, CapacityPrice, WalkerSpeedPrice, LineSpeedPrice,
        };
        foreach (var machine in Machines) all.AddRange(machine.All);
        return all;
    }

    private static Dictionary<string, PrefRule> MakeRules()
    {
        var rules = new Dictionary<string, PrefRule>(StringComparer.Ordinal);
        foreach (var key in All)
            if (key.Rule is { } rule) rules.Add(key.Name, rule);
        return rules;
    }
}
