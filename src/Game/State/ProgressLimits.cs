using Devazuze.Engine.Prefs;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Game.State;

/// <summary>
/// The sound range of every saved value, and the arithmetic that keeps the purse and the level
/// inside it. A value read from disk outside its range is brought to the nearest sound value.
/// </summary>
public static class ProgressLimits
{
    /// <summary>
    /// The largest level the game plays. Its road (614 pieces, 1020 balls, 204 tree floors) takes
    /// a player about a quarter of an hour, and its run pays a few million coins, far from the
    /// whole-number limit; beyond it roads grow past what anyone finishes. The counter stays here.
    /// </summary>
    public const int MaxLevel = 1000;

    /// <summary>Step increases a player has had on reaching the largest level.</summary>
    public const int MaxSteps = MaxLevel / 5;

    // The tuning of the largest level: no stored road, ball count or price goes past it.
    public const int MaxCostDragBall = LevelTable.CostDragBall + LevelTable.StepDragBall * MaxSteps;
    public const int MaxCostBallColour = LevelTable.CostBallColour + LevelTable.StepBallColour * MaxSteps;
    public const int MaxCostBoxColour = LevelTable.CostBoxColour + LevelTable.StepBoxColour * MaxSteps;
    public const int MaxCostToBox = LevelTable.CostToBox + LevelTable.StepToBox * MaxSteps;
    public const int MaxBalls = LevelTable.StackItem + LevelTable.StepBalls * MaxSteps;
    public const int MaxRoadLength = LevelTable.RoadLength + LevelTable.StepRoadLength * MaxSteps;
    public const int MaxTreeFloors = LevelTable.TreeFloors + LevelTable.StepTreeFloors * MaxSteps;

    /// <summary>The gift bar fills in steps of 20 and empties at 100.</summary>
    public const int MaxPercentage = 100;

    /// <summary>
    /// The fastest packaging line play can reach: from 2^25 on, adding a step of 2 no longer
    /// changes a single-precision real.
    /// </summary>
    public const float MaxLineSpeed = 33554432f;

    /// <summary>The FactoryGuide's last step, stored when it finishes.</summary>
    public const int TutorialLastStep = 16;

    /// <summary>
    /// The quickest step time a machine reaches: a cut is made only while the time is above the
    /// fastest step, so it ends above one cut below it (single-precision sums land just off the tenths).
    /// </summary>
    public const float MinStepTime = ToyMachine.FastestStep - FactoryScreen.StepCut;

    /// <summary>The slowest step time: a machine's first toy and every toy change start at most at one second.</summary>
    public const float MaxStepTime = FactoryScreen.ToyChangeStep;

    /// <summary>
    /// A machine's highest level: every cut of its step time and every raise of its maximum adds
    /// one to its level 1, and the last kind keeps buying both after level 8.
    /// </summary>
    public const int MaxMachineLevel = 9;

    private static readonly Dictionary<string, PrefRule> Table = MakeTable();

    private static Dictionary<string, PrefRule> MakeTable()
    {
        var table = Fixed();
        for (var m = 0; m < FactoryTuning.MachineX.Length; m++)
        {
            table[FactoryTuning.StepTimeKey(m)] = PrefRule.Real(MinStepTime, MaxStepTime);
            // The maximum starts at 2 and grows by 2 up to the limit; an odd one would step past the limit.
            table[FactoryTuning.MaximumKey(m)] = PrefRule.Int(FactoryTuning.FirstMaximum, ToyMachine.MaxToysLimit, FactoryScreen.MoreToysStep);
            table[FactoryTuning.KindKey(m)] = PrefRule.Int(0, ToyModels.KindsPerMachine - 1);
            table[FactoryTuning.LevelKey(m)] = PrefRule.Int(1, MaxMachineLevel);
            // Prices only grow and are paid from the purse; they share its range.
            table[FactoryTuning.TimePriceKey(m)] = PrefRule.Int(0, int.MaxValue);
            table[FactoryTuning.ProductPriceKey(m)] = PrefRule.Int(0, int.MaxValue);
            table[FactoryTuning.NewToyPriceKey(m)] = PrefRule.Int(0, int.MaxValue);
        }
        return table;
    }

    private static Dictionary<string, PrefRule> Fixed() => new(StringComparer.Ordinal)
    {
        // Level 0 is sound: the level tuning turns it into 1.
        [SaveKeys.Level] = PrefRule.Int(0, MaxLevel),
        [SaveKeys.Money] = PrefRule.Int(0, int.MaxValue),
        [SaveKeys.GiftPaidLevel] = PrefRule.Int(0, MaxLevel),
        [SaveKeys.ProgressCountedLevel] = PrefRule.Int(0, MaxLevel),
        [SaveKeys.CostDragBall] = PrefRule.Int(LevelTable.CostDragBall, MaxCostDragBall),
        [SaveKeys.ChangingColorCost] = PrefRule.Int(LevelTable.CostBallColour, MaxCostBallColour),
        [SaveKeys.ChangeBoxColor] = PrefRule.Int(LevelTable.CostBoxColour, MaxCostBoxColour),
        [SaveKeys.BallToBox] = PrefRule.Int(LevelTable.CostToBox, MaxCostToBox),
        [SaveKeys.NumberOfBalls] = PrefRule.Int(LevelTable.StackItem, MaxBalls),
        [SaveKeys.RoadLength] = PrefRule.Int(LevelTable.RoadLength, MaxRoadLength),
        [SaveKeys.TreeFloor] = PrefRule.Int(LevelTable.TreeFloors, MaxTreeFloors),
        // The texture indexes grow by one an unlock, also while the largest level is played again; only their remainder picks a texture.
        [SaveKeys.TextureInUse] = PrefRule.Int(0, int.MaxValue),
        [SaveKeys.TextureToWin] = PrefRule.Int(0, int.MaxValue),
        [SaveKeys.Percentage] = PrefRule.Int(0, MaxPercentage),
        [SaveKeys.TutorialFinished] = PrefRule.Int(0, TutorialLastStep),
        // The factory's upgrades only grow from their start values, and stop at the whole-number limit in play.
        [SaveKeys.MaxCarried] = PrefRule.Int(ToyPickupZone.StartCarryLimit, int.MaxValue),
        // 0 is sound: an advert boost that ends with nothing stored leaves the walker standing.
        [SaveKeys.WalkerSpeed] = PrefRule.Int(0, int.MaxValue),
        [SaveKeys.RollerSpeed] = PrefRule.Real(LineStage.StartLineSpeed, MaxLineSpeed),
        // Prices only grow and are paid from the purse; they share its range.
        [SaveKeys.CapacityPrice] = PrefRule.Int(0, int.MaxValue),
        [SaveKeys.WalkerSpeedPrice] = PrefRule.Int(0, int.MaxValue),
        [SaveKeys.MachineSpeedPrice] = PrefRule.Int(0, int.MaxValue),
    };

    /// <summary>The rule of a saved key, or null for keys the game has no range for.</summary>
    public static PrefRule? Rule(string key) => Table.TryGetValue(key, out var rule) ? rule : null;

    /// <summary>The purse after adding (or taking) coins: never below 0, never past the largest whole number.</summary>
    public static int AddCoins(int purse, int coins) => (int)Math.Clamp((long)purse + coins, 0, int.MaxValue);

    /// <summary>The purse after paying a price: never below 0, and a price below 0 (never one the game sets) pays nothing.</summary>
    public static int Spend(int purse, int price) => (int)Math.Clamp((long)purse - Math.Max(price, 0), 0, int.MaxValue);

    /// <summary>A product that stops at the whole-number limits instead of wrapping.</summary>
    public static int MultiplySaturating(int value, int factor) => (int)Math.Clamp((long)value * factor, int.MinValue, int.MaxValue);

    /// <summary>A sum that stops at the whole-number limits instead of wrapping.</summary>
    public static int AddSaturating(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);

    /// <summary>The level after this one; the largest level is played again rather than passed.</summary>
    public static int NextLevel(int level) => level >= MaxLevel ? MaxLevel : level + 1;

    /// <summary>A tuning value raised by one step, kept within the tuning of the largest level.</summary>
    public static int Raise(int value, int step, int max) => Math.Min(AddSaturating(value, step), max);
}
