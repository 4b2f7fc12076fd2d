using System.Collections;
using System.Globalization;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Startup;

/// <summary>The first scene: restores the level, shows the loading bar and opens the scene the level calls for.</summary>
public sealed class StartupLoader : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float ScreenSeconds = 5f;

    /// <summary>How much of the bar the title's wait fills; the scene's build fills the rest. The wait is
    /// nearly all of the start-up, so the bar moves all the way through it instead of jumping at the end.</summary>
    public const float WaitShare = 0.8f;

    public Sprite[] Textures = Array.Empty<Sprite>();
    public Slider? Bar;
    public Label? PercentLabel;

    /// <summary>Closes over the title once the next scene is built.</summary>
    public Animator? Cover;

    /// <summary>Switched on when the load begins: it rings then.</summary>
    public SceneObject? Bell;

    private int _shownPercent = -1;

    protected override void Start()
    {
        State.Level = SaveKeys.Level.ReadOr(Prefs, State.Level);
        Show(0f);
        StartSequence(WaitThenOpen());
    }

    private IEnumerator WaitThenOpen()
    {
        var started = Time.TimeExact;
        while (Time.TimeExact - started < ScreenSeconds)
        {
            Show(WaitShare * (float)((Time.TimeExact - started) / ScreenSeconds));
            yield return Wait.Frame;
        }
        OpenLevel();
    }

    public void OpenLevel()
    {
        if (State.Level == 0) State.Level = 1;
        Show(WaitShare);
        Bell?.SetActive(true);
        var level = State.Level;
        var scene = SceneFor(level);
        if (LevelTable.PlaysLevel1Table(level)) ApplyLevel1();
        else LevelTable.ApplyReachedDefaults(State.Tuning, level);
        StartSequence(Load(scene));
    }

    /// <summary>"Run" for the first two levels, the factory for every other level.</summary>
    public static string SceneFor(int level) => level is 1 or 2 ? SceneNames.Run : SceneNames.Menu;

    public void ApplyLevel1()
    {
        LevelTable.ApplyLevel1(State, Textures);
        State.Gift.Percentage = 0;
    }

    private IEnumerator Load(string sceneName)
    {
        var load = Runtime.Scenes.LoadAsync(sceneName);
        // The built scene waits while the cover closes over the title, as every other change of scene does.
        load.HoldOpen = Cover is not null;
        while (!load.IsBuilt && !load.IsDone)
        {
            Show(WaitShare + (1f - WaitShare) * Math.Clamp(load.Progress / 0.9f, 0f, 1f));
            yield return Wait.Frame;
        }
        Show(1f);
        if (Cover is not null)
        {
            Cover.Owner.SetActive(true);
            Cover.Play(SceneCover.CloseState);
            yield return Wait.Seconds(SceneCover.CloseSeconds);
            load.HoldOpen = false;
        }
    }

    /// <summary>Fills the bar and writes its percentage in whole steps, so the text is rebuilt only when it changes.</summary>
    private void Show(float fill)
    {
        var percent = (int)MathF.Floor(Math.Clamp(fill, 0f, 1f) * 100f + 0.0001f);
        if (Bar is not null) Bar.Value = percent / 100f;
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        if (PercentLabel is not null) PercentLabel.Text = PercentText(percent / 100f);
    }

    /// <summary>The bar's fill as a percentage in the shortest general form: 0.5 gives "50%", 1 gives "100%".</summary>
    public static string PercentText(float fill) => (fill * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
}
