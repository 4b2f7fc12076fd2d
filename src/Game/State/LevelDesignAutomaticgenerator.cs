using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.State;

/// <summary>Sets the runner level's seven tuning numbers and its two textures from the level number.</summary>
public sealed class LevelDesignAutomaticgenerator : Component
{
    public Sprite[] textureforGiftBalls = Array.Empty<Sprite>();
    public Label? leveltext;
    public int a;
    public int b = 1;
    public bool onoffstartgenerator;

    private int _shownLevel = int.MinValue;

    protected override void Start()
    {
        LevelTable.LoadStored(Prefs);

        a = Prefs.GetInt(PrefKeys.TextureInUse, a);
        b = Prefs.GetInt(PrefKeys.TextureToWin, b);
        Alldata.BallsAndgiftTextures = LevelTable.TextureAt(textureforGiftBalls, a);
        Alldata.NewTexture = LevelTable.TextureAt(textureforGiftBalls, b);

        // The level shows even when the scene skips the generator at start (it runs again when the level moves on).
        ShowLevel(Alldata.LevelNumber == 0 ? 1 : Alldata.LevelNumber);
        if (!onoffstartgenerator) levelGenrator();
    }

    public void levelGenrator()
    {
        if (Alldata.LevelNumber == 0) Alldata.LevelNumber = 1;
        var level = Alldata.LevelNumber;
        ShowLevel(level);
        if (level is >= 1 and <= 4) ValeurinitialOflevel1();
        if (level % 5 == 0) ApplyStepIncrease();
    }

    public void ValeurinitialOflevel1() => LevelTable.ApplyLevel1(textureforGiftBalls);

    private void ApplyStepIncrease()
    {
        Alldata.costOfdraggingballs += 1;
        Prefs.SetInt(PrefKeys.CostDragBall, Alldata.costOfdraggingballs);
        Alldata.CostofChangingBallscolor += 2;
        Prefs.SetInt(PrefKeys.ChangingColorCost, Alldata.CostofChangingBallscolor);
        Alldata.CostofChangingBoxcolor += 4;
        Prefs.SetInt(PrefKeys.ChangeBoxColor, Alldata.CostofChangingBoxcolor);
        Alldata.Costofchangingfromballstobox += 1;
        Prefs.SetInt(PrefKeys.BallToBox, Alldata.Costofchangingfromballstobox);
        Alldata.numberofballs += 5;
        Prefs.SetInt(PrefKeys.NumberOfBalls, Alldata.numberofballs);
        Alldata.roadLenght += 3;
        Prefs.SetInt(PrefKeys.RoadLength, Alldata.roadLenght);
        Alldata.numberoftreefloor += 1;
        Prefs.SetInt(PrefKeys.TreeFloor, Alldata.numberoftreefloor);
    }

    private void ShowLevel(int level)
    {
        if (leveltext is null || level == _shownLevel) return;
        _shownLevel = level;
        leveltext.Text = "LEVEL " + level;
    }
}
