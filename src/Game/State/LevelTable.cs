using Devazuze.Engine.Prefs;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.State;

/// <summary>
/// The rules of the runner level's tuning, in one place: the level-1 table the first four levels
/// play, the step increase every fifth level, and the texture lookup. The start-up scene, the
/// level tuning, the session and the simulator all ask here.
/// </summary>
public static class LevelTable
{
    public const int RoadLength = 14;
    public const int CostToBox = 1;
    public const int CostDragBall = 1;
    public const int CostBallColour = 2;
    public const int CostBoxColour = 4;
    public const int TreeFloors = 4;
    public const int Balls = 20;

    // What one step increase adds to each value.
    public const int StepDragBall = 1;
    public const int StepBallColour = 2;
    public const int StepBoxColour = 4;
    public const int StepToBox = 1;
    public const int StepBalls = 5;
    public const int StepRoadLength = 3;
    public const int StepTreeFloors = 1;

    /// <summary>Levels 1 to 4 play the level-1 table, whatever is stored.</summary>
    public static bool PlaysLevel1Table(int level) => level is >= 1 and <= 4;

    /// <summary>A multiple of 5 (a negative one too, from a damaged store) raises the tuning by one step.</summary>
    public static bool StepsUpAt(int level) => level % 5 == 0;

    /// <summary>Step increases a player moving on normally has had on reaching this level: one per multiple of 5.</summary>
    public static int StepsReachedBy(int level) => level >= 5 ? level / 5 : 0;

    /// <summary>
    /// What the start-up scene leaves in memory before it opens a playable scene: the stored level
    /// (0 read as 1) and, for levels 1 to 4, the level-1 table with no gift progress. Hosts that
    /// open a playable scene directly apply it first.
    /// </summary>
    public static void ApplyStartupRule(GameState state, IPreferenceStore prefs, Sprite[]? textures)
    {
        state.Level = SaveKeys.Level.ReadOr(prefs, state.Level);
        if (state.Level == 0) state.Level = 1;
        if (!PlaysLevel1Table(state.Level))
        {
            ApplyReachedDefaults(state.Tuning, state.Level);
            return;
        }
        ApplyLevel1(state, textures);
        state.Gift.Percentage = 0;
    }

    /// <summary>
    /// Puts in memory, before the stored tuning is read over it, what normal play leaves at this
    /// level. A store that lost a tuning key (damaged, or edited by hand) then plays that value as
    /// a player reaching the level would, instead of a zero: a road of no pieces ends every run at
    /// the sled, and the level can never be passed.
    /// </summary>
    public static void ApplyReachedDefaults(RunTuning tuning, int level)
    {
        var s = StepsReachedBy(level);
        tuning.CostDragBall = CostDragBall + StepDragBall * s;
        tuning.CostBallColour = CostBallColour + StepBallColour * s;
        tuning.CostBoxColour = CostBoxColour + StepBoxColour * s;
        tuning.CostToBox = CostToBox + StepToBox * s;
        tuning.Balls = Balls + StepBalls * s;
        tuning.RoadLength = RoadLength + StepRoadLength * s;
        tuning.TreeFloors = TreeFloors + StepTreeFloors * s;
    }

    /// <summary>
    /// Raises the seven values by one step, storing each right after it is set. None passes the
    /// tuning of the largest level, which the game plays again and again once reached.
    /// </summary>
    public static void ApplyStepIncrease(GameState state, IPreferenceStore prefs)
    {
        var t = state.Tuning;
        t.CostDragBall = ProgressLimits.Raise(t.CostDragBall, StepDragBall, ProgressLimits.MaxCostDragBall);
        SaveKeys.CostDragBall.Write(prefs, t.CostDragBall);
        t.CostBallColour = ProgressLimits.Raise(t.CostBallColour, StepBallColour, ProgressLimits.MaxCostBallColour);
        SaveKeys.CostBallColour.Write(prefs, t.CostBallColour);
        t.CostBoxColour = ProgressLimits.Raise(t.CostBoxColour, StepBoxColour, ProgressLimits.MaxCostBoxColour);
        SaveKeys.CostBoxColour.Write(prefs, t.CostBoxColour);
        t.CostToBox = ProgressLimits.Raise(t.CostToBox, StepToBox, ProgressLimits.MaxCostToBox);
        SaveKeys.CostToBox.Write(prefs, t.CostToBox);
        t.Balls = ProgressLimits.Raise(t.Balls, StepBalls, ProgressLimits.MaxBalls);
        SaveKeys.Balls.Write(prefs, t.Balls);
        t.RoadLength = ProgressLimits.Raise(t.RoadLength, StepRoadLength, ProgressLimits.MaxRoadLength);
        SaveKeys.RoadLength.Write(prefs, t.RoadLength);
        t.TreeFloors = ProgressLimits.Raise(t.TreeFloors, StepTreeFloors, ProgressLimits.MaxTreeFloors);
        SaveKeys.TreeFloors.Write(prefs, t.TreeFloors);
    }

    /// <summary>
    /// Stores the level, and (unless tuning is stored already) the tuning normal play leaves at
    /// it: the level-1 table raised once per multiple of 5. The simulator and tests start a level this way.
    /// </summary>
    public static void StoreAsReached(IPreferenceStore prefs, int level)
    {
        SaveKeys.Level.Write(prefs, level);
        if (SaveKeys.CostDragBall.IsStored(prefs)) return;
        var t = new RunTuning();
        ApplyReachedDefaults(t, level);
        SaveKeys.CostDragBall.Write(prefs, t.CostDragBall);
        SaveKeys.CostBallColour.Write(prefs, t.CostBallColour);
        SaveKeys.CostBoxColour.Write(prefs, t.CostBoxColour);
        SaveKeys.CostToBox.Write(prefs, t.CostToBox);
        SaveKeys.Balls.Write(prefs, t.Balls);
        SaveKeys.RoadLength.Write(prefs, t.RoadLength);
        SaveKeys.TreeFloors.Write(prefs, t.TreeFloors);
    }

    /// <summary>The stored level and tuning, each read with the value in memory as its default.</summary>
    public static void LoadStored(GameState state, IPreferenceStore prefs)
    {
        var t = state.Tuning;
        state.Level = SaveKeys.Level.ReadOr(prefs, state.Level);
        t.CostDragBall = SaveKeys.CostDragBall.ReadOr(prefs, t.CostDragBall);
        t.CostBallColour = SaveKeys.CostBallColour.ReadOr(prefs, t.CostBallColour);
        t.CostBoxColour = SaveKeys.CostBoxColour.ReadOr(prefs, t.CostBoxColour);
        t.CostToBox = SaveKeys.CostToBox.ReadOr(prefs, t.CostToBox);
        t.Balls = SaveKeys.Balls.ReadOr(prefs, t.Balls);
        t.RoadLength = SaveKeys.RoadLength.ReadOr(prefs, t.RoadLength);
        t.TreeFloors = SaveKeys.TreeFloors.ReadOr(prefs, t.TreeFloors);
    }

    public static void ApplyLevel1(GameState state, Sprite[]? textures)
    {
        var t = state.Tuning;
        t.RoadLength = RoadLength;
        t.CostToBox = CostToBox;
        t.CostDragBall = CostDragBall;
        t.CostBallColour = CostBallColour;
        t.CostBoxColour = CostBoxColour;
        t.TreeFloors = TreeFloors;
        t.Balls = Balls;
        state.Gift.Texture = TextureAt(textures, 0);
        state.Gift.NewTexture = TextureAt(textures, 1);
    }

    /// <summary>
    /// The texture at an index that only ever grows; past the end of the list it wraps round, so
    /// the progress bar always has a next texture to give and nothing reads past the list.
    /// </summary>
    public static Sprite? TextureAt(Sprite[]? textures, int index)
    {
        if (textures is null || textures.Length == 0) return null;
        var i = index % textures.Length;
        if (i < 0) i += textures.Length;
        return textures[i];
    }
}
