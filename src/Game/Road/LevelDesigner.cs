using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>Sets the runner level's seven tuning numbers and its two textures from the level number.</summary>
public sealed class LevelDesigner : Component
{
    private GameState State => GameState.Of(Runtime);

    public Sprite[] Textures = Array.Empty<Sprite>();
    public Label? LevelLabel;
    public int TextureInUse;
    public int TextureToWin = 1;
    public bool SkipTuningAtStart;

    private int _shownLevel = int.MinValue;

    // The label of the level the result pages move on to, made with the scene rather than in play.
    private int _nextLevel = int.MinValue;
    private string? _nextText;

    // The level result tunes the level when it moves on and again after an unlock on
    // the same page; a level's increase is applied once per level number.
    private int _steppedLevel = int.MinValue;

    protected override void Start()
    {
        LevelTable.LoadStored(State, Prefs);

        TextureInUse = SaveKeys.TextureInUse.ReadOr(Prefs, TextureInUse);
        TextureToWin = SaveKeys.TextureToWin.ReadOr(Prefs, TextureToWin);
        State.Gift.Texture = LevelTable.TextureAt(Textures, TextureInUse);
        State.Gift.NewTexture = LevelTable.TextureAt(Textures, TextureToWin);

        // The level shows even when the scene skips the tuning at start (it runs again when the level moves on).
        var level = State.Level == 0 ? 1 : State.Level;
        ShowLevel(level);
        _nextLevel = ProgressLimits.NextLevel(level);
        _nextText = LevelText(_nextLevel);
        if (!SkipTuningAtStart) TuneLevel();
    }

    public void TuneLevel()
    {
        if (State.Level == 0) State.Level = 1;
        var level = State.Level;
        ShowLevel(level);
        if (LevelTable.PlaysLevel1Table(level)) ApplyLevel1();
        if (LevelTable.StepsUpAt(level) && level != _steppedLevel)
        {
            _steppedLevel = level;
            LevelTable.ApplyStepIncrease(State, Prefs);
        }
    }

    public void ApplyLevel1() => LevelTable.ApplyLevel1(State, Textures);

    private void ShowLevel(int level)
    {
        if (LevelLabel is null || level == _shownLevel) return;
        _shownLevel = level;
        LevelLabel.Text = level == _nextLevel && _nextText is not null ? _nextText : LevelText(level);
    }

    private static string LevelText(int level) => "LEVEL " + level;
}
