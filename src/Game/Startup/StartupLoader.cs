using System.Collections;
using System.Globalization;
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

    public Sprite[] Textures = Array.Empty<Sprite>();
    public Slider? Bar;
    public Label? PercentLabel;

    protected override void Start()
    {
        State.Level = SaveKeys.Level.ReadOr(Prefs, State.Level);
        StartSequence(WaitThenOpen());
    }

    private IEnumerator WaitThenOpen()
    {
        yield return Wait.Seconds(ScreenSeconds);
        OpenLevel();
    }

    public void OpenLevel()
    {
        if (State.Level == 0) State.Level = 1;
        Bar?.Owner.SetActive(true);
        var level = State.Level;
        var scene = SceneFor(level);
        if (LevelTable.PlaysLevel1Table(level)) ApplyLevel1();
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
        while (!load.IsDone)
        {
            var p = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            if (Bar is not null) Bar.Value = p;
            if (PercentLabel is not null) PercentLabel.Text = PercentText(p);
            yield return Wait.Frame;
        }
    }

    /// <summary>The bar's fill as a percentage in the shortest general form: 0.5 gives "50%", 1 gives "100%".</summary>
    public static string PercentText(float fill) => (fill * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
}
