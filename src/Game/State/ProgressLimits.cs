namespace Devazuze.Game.State;

/// <summary>
/// The bounds of the saved values (their keys carry them as ranges), and the arithmetic that keeps
/// the purse, the level and the tuning inside them.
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
    public const int MaxBalls = LevelTable.Balls + LevelTable.StepBalls * MaxSteps;
    public const int MaxRoadLength = LevelTable.RoadLength + LevelTable.StepRoadLength * MaxSteps;
    public const int MaxTreeFloors = LevelTable.TreeFloors + LevelTable.StepTreeFloors * MaxSteps;

    /// <summary>The gift bar fills in steps of 20 and empties at 100.</summary>
    public const int MaxPercentage = 100;

    /// <summary>
    /// The fastest packaging line play can reach: from 2^25 on, adding a step of 2 no longer
    /// changes a single-precision real.
    /// </summary>
    public const float MaxLineSpeed = 33554432f;

    /// <summary>The factory guide's last step, stored when it finishes.</summary>
    public const int GuideLastStep = 16;

    /// <summary>A machine's quickest step time before its last cut: cuts stop once the time is at or below it.</summary>
    public const float FastestStep = 0.65f;

    /// <summary>What one "faster" upgrade takes off a machine's step time.</summary>
    public const float StepCut = 0.1f;

    /// <summary>A machine's step time after a toy change, and the slowest a machine ever has.</summary>
    public const float ToyChangeStep = 1f;

    /// <summary>What one "more toys" upgrade adds to a machine's maximum.</summary>
    public const int MoreToysStep = 2;

    /// <summary>The most toys a machine's output holds.</summary>
    public const int MaxToysLimit = 10;

    /// <summary>The kinds of toy each machine makes in turn.</summary>
    public const int KindsPerMachine = 3;

    /// <summary>
    /// The quickest step time a machine reaches: a cut is made only while the time is above the
    /// fastest step, so it ends above one cut below it (single-precision sums land just off the tenths).
    /// </summary>
    public const float MinStepTime = FastestStep - StepCut;

    /// <summary>The slowest step time: a machine's first toy and every toy change start at most at one second.</summary>
    public const float MaxStepTime = ToyChangeStep;

    /// <summary>
    /// A machine's highest level: every cut of its step time and every raise of its maximum adds
    /// one to its level 1, and the last kind keeps buying both after level 8.
    /// </summary>
    public const int MaxMachineLevel = 9;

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
