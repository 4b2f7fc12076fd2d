using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Finale;
using Devazuze.Game.Pilots;
using Devazuze.Game.Reminders;
using Devazuze.Game.Road;
using Devazuze.Game.Startup;
using Devazuze.Game.State;

namespace Devazuze.Game;

/// <summary>
/// One run of the game on a runtime, as a fresh process would start it: a fresh game state, the
/// platform services installed, the scenes registered. The window, the simulator, the benches and
/// the tests all start the game here.
/// </summary>
public sealed class GameSession
{
    private GameSession(Runtime runtime, IAdService adverts, AdSettings adSettings, INotificationService reminders)
    {
        Runtime = runtime;
        State = new GameState(runtime.Prefs);
        Adverts = adverts;
        AdSettings = adSettings;
        Reminders = reminders;
    }

    public Runtime Runtime { get; }

    /// <summary>The state the session's scenes share: level, purse, tuning, progress, the factory's carry and line.</summary>
    public GameState State { get; }
    public IAdService Adverts { get; }
    public AdSettings AdSettings { get; }
    public INotificationService Reminders { get; }

    /// <summary>The house adverts, when they are the session's advertising service (the window draws them).</summary>
    public LocalAdService? HouseAdverts => Adverts as LocalAdService;

    public static GameSession Begin(Runtime runtime, SessionOptions? options = null)
    {
        options ??= new SessionOptions();
        var settings = options.AdSettings ?? AdSettings.FromEnvironment();
        var adverts = options.AdService ?? new LocalAdService(settings, runtime.Time);
        var reminders = options.Reminders ?? new LocalReminderService(null);
        var session = new GameSession(runtime, adverts, settings, reminders);
        session.InstallServices();
        runtime.Services.Set(new ControlTexts(options.Keys ?? KeyBindings.Defaults));
        if (options.Autoplay) runtime.InputSources.Insert(0, new AutoPilot(options.AutoplayFactorySeconds));
        RegisterScenes(runtime);
        return session;
    }

    /// <summary>
    /// Opens the first scene now. A host that opens a playable scene directly gets the level and
    /// tuning the start-up scene would have left in memory.
    /// </summary>
    public Scene Open(string sceneName = SceneNames.Startup)
    {
        if (sceneName != SceneNames.Startup) LevelTable.ApplyStartupRule(State, Runtime.Prefs, GiftTextures.All);
        Runtime.Scenes.OpenNow(sceneName);
        return Runtime.ActiveScene!;
    }

    /// <summary>The game state and the platform services the game's components look up.</summary>
    private void InstallServices()
    {
        Runtime.Services.Set(State);
        Runtime.Services.Set(Adverts);
        Runtime.Services.Set(AdSettings);
        Runtime.Services.Set(Reminders);
        // The house adverts run on the game's frames: they hand over their events and take the input while shown.
        if (Adverts is IInputSource input && !Runtime.InputSources.Contains(input)) Runtime.InputSources.Add(input);
    }

    private static void RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register(new StartupSceneBuilder());
        runtime.Scenes.Register(new RoadSceneBuilder(new RoadFinale()));
        runtime.Scenes.Register(new FactorySceneBuilder());
    }
}
