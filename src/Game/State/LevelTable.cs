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
    public const int StackItem = 20;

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
    public static void ApplyStartupRule(IPreferenceStore prefs, Sprite[]? textures)
    {
        GameState.LevelNumber = SaveKeys.Level.ReadOr(prefs, GameState.LevelNumber);
        if (GameState.LevelNumber == 0) GameState.LevelNumber = 1;
        if (!PlaysLevel1Table(GameState.LevelNumber)) return;
        ApplyLevel1(textures);
        GameState.percentagefornewgift = 0;
    }

    /// <summary>
    /// Raises the seven values by one step, storing each right after it is set. None passes the
    /// tuning of the largest level, which the game plays again and again once reached.
    /// </summary>
    public static void ApplyStepIncrease(IPreferenceStore prefs)
    {
        GameState.costOfdraggingballs = ProgressLimits.Raise(GameState.costOfdraggingballs, StepDragBall, ProgressLimits.MaxCostDragBall);
        SaveKeys.CostDragBall.Write(prefs, GameState.costOfdraggingballs);
        GameState.CostofChangingBallscolor = ProgressLimits.Raise(GameState.CostofChangingBallscolor, StepBallColour, ProgressLimits.MaxCostBallColour);
        SaveKeys.ChangingColorCost.Write(prefs, GameState.CostofChangingBallscolor);
        GameState.CostofChangingBoxcolor = ProgressLimits.Raise(GameState.CostofChangingBoxcolor, StepBoxColour, ProgressLimits.MaxCostBoxColour);
        SaveKeys.ChangeBoxColor.Write(prefs, GameState.CostofChangingBoxcolor);
        GameState.Costofchangingfromballstobox = ProgressLimits.Raise(GameState.Costofchangingfromballstobox, StepToBox, ProgressLimits.MaxCostToBox);
        SaveKeys.BallToBox.Write(prefs, GameState.Costofchangingfromballstobox);
        GameState.numberofballs = ProgressLimits.Raise(GameState.numberofballs, StepBalls, ProgressLimits.MaxBalls);
        SaveKeys.NumberOfBalls.Write(prefs, GameState.numberofballs);
        GameState.roadLenght = ProgressLimits.Raise(GameState.roadLenght, StepRoadLength, ProgressLimits.MaxRoadLength);
        SaveKeys.RoadLength.Write(prefs, GameState.roadLenght);
        GameState.numberoftreefloor = ProgressLimits.Raise(GameState.numberoftreefloor, StepTreeFloors, ProgressLimits.MaxTreeFloors);
        SaveKeys.TreeFloor.Write(prefs, GameState.numberoftreefloor);
    }

    /// <summary>
    /// Stores the level, and (unless tuning is stored already) the tuning normal play leaves at
    /// it: the level-1 table raised once per multiple of 5. The simulator and tests start a level this way.
    /// </summary>
    public static void StoreAsReached(IPreferenceStore prefs, int level)
    {
        SaveKeys.Level.Write(prefs, level);
        if (SaveKeys.CostDragBall.IsStored(prefs)) return;
        var s = StepsReachedBy(level);
        SaveKeys.CostDragBall.Write(prefs, CostDragBall + StepDragBall * s);
        SaveKeys.ChangingColorCost.Write(prefs, CostBallColour + StepBallColour * s);
        SaveKeys.ChangeBoxColor.Write(prefs, CostBoxColour + StepBoxColour * s);
        SaveKeys.BallToBox.Write(prefs, CostToBox + StepToBox * s);
        SaveKeys.NumberOfBalls.Write(prefs, StackItem + StepBalls * s);
        SaveKeys.RoadLength.Write(prefs, RoadLength + StepRoadLength * s);
        SaveKeys.TreeFloor.Write(prefs, TreeFloors + StepTreeFloors * s);
    }

    /// <summary>The stored level and tuning, each read with the value in memory as its default.</summary>
    public static void LoadStored(IPreferenceStore prefs)
    {
        GameState.LevelNumber = SaveKeys.Level.ReadOr(prefs, GameState.LevelNumber);
        GameState.costOfdraggingballs = SaveKeys.CostDragBall.ReadOr(prefs, GameState.costOfdraggingballs);
        GameState.CostofChangingBallscolor = SaveKeys.ChangingColorCost.ReadOr(prefs, GameState.CostofChangingBallscolor);
        GameState.CostofChangingBoxcolor = SaveKeys.ChangeBoxColor.ReadOr(prefs, GameState.CostofChangingBoxcolor);
        GameState.Costofchangingfromballstobox = SaveKeys.BallToBox.ReadOr(prefs, GameState.Costofchangingfromballstobox);
        GameState.numberofballs = SaveKeys.NumberOfBalls.ReadOr(prefs, GameState.numberofballs);
        GameState.roadLenght = SaveKeys.RoadLength.ReadOr(prefs, GameState.roadLenght);
        GameState.numberoftreefloor = SaveKeys.TreeFloor.ReadOr(prefs, GameState.numberoftreefloor);
    }

    public static void ApplyLevel1(Sprite[]? textures)
    {
        GameState.roadLenght = RoadLength;
        GameState.Costofchangingfromballstobox = CostToBox;
        GameState.costOfdraggingballs = CostDragBall;
        GameState.CostofChangingBallscolor = CostBallColour;
        GameState.CostofChangingBoxcolor = CostBoxColour;
        GameState.numberoftreefloor = TreeFloors;
        GameState.numberofballs = StackItem;
        GameState.BallsAndgiftTextures = TextureAt(textures, 0);
        GameState.NewTexture = TextureAt(textures, 1);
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
