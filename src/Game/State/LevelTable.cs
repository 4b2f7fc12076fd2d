using Devazuze.Engine.Rendering;

namespace Devazuze.Game.State;

/// <summary>The level-1 tuning and the texture lookup shared by the start-up scene and the runner's level tuning.</summary>
public static class LevelTable
{
    public const int RoadLength = 14;
    public const int CostToBox = 1;
    public const int CostDragBall = 1;
    public const int CostBallColour = 2;
    public const int CostBoxColour = 4;
    public const int TreeFloors = 4;
    public const int Balls = 20;

    /// <summary>The stored level and tuning, each read with the value in memory as its default.</summary>
    public static void LoadStored(Engine.Prefs.IPreferenceStore prefs)
    {
        Alldata.LevelNumber = prefs.GetInt(PrefKeys.Level, Alldata.LevelNumber);
        Alldata.costOfdraggingballs = prefs.GetInt(PrefKeys.CostDragBall, Alldata.costOfdraggingballs);
        Alldata.CostofChangingBallscolor = prefs.GetInt(PrefKeys.ChangingColorCost, Alldata.CostofChangingBallscolor);
        Alldata.CostofChangingBoxcolor = prefs.GetInt(PrefKeys.ChangeBoxColor, Alldata.CostofChangingBoxcolor);
        Alldata.Costofchangingfromballstobox = prefs.GetInt(PrefKeys.BallToBox, Alldata.Costofchangingfromballstobox);
        Alldata.numberofballs = prefs.GetInt(PrefKeys.NumberOfBalls, Alldata.numberofballs);
        Alldata.roadLenght = prefs.GetInt(PrefKeys.RoadLength, Alldata.roadLenght);
        Alldata.numberoftreefloor = prefs.GetInt(PrefKeys.TreeFloor, Alldata.numberoftreefloor);
    }

    public static void ApplyLevel1(Sprite[]? textures)
    {
        Alldata.roadLenght = RoadLength;
        Alldata.Costofchangingfromballstobox = CostToBox;
        Alldata.costOfdraggingballs = CostDragBall;
        Alldata.CostofChangingBallscolor = CostBallColour;
        Alldata.CostofChangingBoxcolor = CostBoxColour;
        Alldata.numberoftreefloor = TreeFloors;
        Alldata.numberofballs = Balls;
        Alldata.BallsAndgiftTextures = TextureAt(textures, 0);
        Alldata.NewTexture = TextureAt(textures, 1);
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
