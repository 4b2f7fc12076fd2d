using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Devazuze.Game;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Reminders;
using Devazuze.Game.State;

namespace Devazuze.Tests.Support;

/// <summary>A fresh game on a headless host, started as the window starts it.</summary>
public static class Sessions
{
    /// <summary>Adverts that load in the frame after they are asked for.</summary>
    public static readonly AdSettings QuickAds = new() { LoadTime = TimeSpan.Zero };

    public static (HeadlessHost Host, GameSession Session) Begin(IPreferenceStore? prefs = null, int? seed = null, AdSettings? ads = null, bool devMode = false, INotificationService? reminders = null)
    {
        var host = new HeadlessHost(prefs, seed, devMode: devMode);
        var session = GameSession.Begin(host.Runtime, new SessionOptions { AdSettings = ads ?? QuickAds, Reminders = reminders });
        return (host, session);
    }

    /// <summary>A fresh game opened straight at the runner level, with the level's tuning stored as normal play leaves it.</summary>
    public static (HeadlessHost Host, GameSession Session, Scene Scene) Run(int level, MemoryPreferenceStore? prefs = null, int? seed = null, AdSettings? ads = null)
    {
        prefs ??= new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, level);
        var (host, session) = Begin(prefs, seed, ads);
        return (host, session, session.Open(SceneNames.Run));
    }
}
