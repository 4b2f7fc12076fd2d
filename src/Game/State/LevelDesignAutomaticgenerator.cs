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

    // The label of the level the result pages move on to, made with the scene rather than in play.
    private int _nextLevel = int.MinValue;
    private string? _nextText;

    // The level result calls the generator when the level moves on and again after an unlock on
    // the same page; a level's increase is applied once per level number.
    private int _steppedLevel = int.MinValue;

    protected override void Start()
    {
        LevelTable.LoadStored(Prefs);

        a = Prefs.GetInt(PrefKeys.TextureInUse, a);
        b = Prefs.GetInt(PrefKeys.TextureToWin, b);
        Alldata.BallsAndgiftTextures = LevelTable.TextureAt(textureforGiftBalls, a);
        Alldata.NewTexture = LevelTable.TextureAt(textureforGiftBalls, b);

        // The level shows even when the scene skips the generator at start (it runs again when the level moves on).
        var level = Alldata.LevelNumber == 0 ? 1 : Alldata.LevelNumber;
        ShowLevel(level);
        _nextLevel = ProgressLimits.NextLevel(level);
        _nextText = LevelText(_nextLevel);
        if (!onoffstartgenerator) levelGenrator();
    }

    public void levelGenrator()
    {
        if (Alldata.LevelNumber == 0) Alldata.LevelNumber = 1;
        var level = Alldata.LevelNumber;
        ShowLevel(level);
        if (LevelTable.PlaysLevel1Table(level)) ValeurinitialOflevel1();
        if (LevelTable.StepsUpAt(level) && level != _steppedLevel)
        {
            _steppedLevel = level;
            LevelTable.ApplyStepIncrease(Prefs);
        }
    }

    public void ValeurinitialOflevel1() => LevelTable.ApplyLevel1(textureforGiftBalls);

    private void ShowLevel(int level)
    {
        if (leveltext is null || level == _shownLevel) return;
        _shownLevel = level;
        leveltext.Text = level == _nextLevel && _nextText is not null ? _nextText : LevelText(level);
    }

    private static string LevelText(int level) => "LEVEL " + level;
}
