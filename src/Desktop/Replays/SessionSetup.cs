using System.Globalization;
using Devazuze.Desktop.Platform;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Replays;
using Devazuze.Game;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Reminders;

namespace Devazuze.Desktop.Replays;

/// <summary>
/// Everything a window session's game depends on besides its input and its files: the seed, the
/// pilots, development mode, gifts by the sled, the adverts' timing. The window starts its game
/// from one, a recording keeps it, and a replay starts the same game from it again.
/// </summary>
public sealed record SessionSetup
{
    public int Seed { get; init; }
    public bool Dev { get; init; }
    public bool Autoplay { get; init; }
    public bool FactoryPilot { get; init; }

    /// <summary>The pilot keeps to the road: from the factory it takes the road back at once (for measuring long roads).</summary>
    public bool RoadPilot { get; init; }
    public int? Gifts { get; init; }
    public AdSettings Ads { get; init; } = new();

    /// <summary>The window's size when the session started (each frame records its own as well).</summary>
    public (int Width, int Height) WindowSize { get; init; } = (540, 960);

    /// <summary>The window's choices; a session without --seed gets a seed of its own here, so its recording can repeat it.</summary>
    public static SessionSetup Of(LaunchOptions options) => new()
    {
        Seed = options.Seed ?? System.Random.Shared.Next(),
        Dev = options.Dev,
        Autoplay = options.Autoplay,
        FactoryPilot = options.FactoryPilot,
        RoadPilot = options.Probe == Diagnostics.WindowProbe.Mode.Road,
        Gifts = options.Gifts,
        Ads = AdSettings.FromEnvironment(),
        WindowSize = (options.Width, options.Height),
    };

    public void WriteTo(ReplayHeader header)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = header.Session;
        s["dev"] = Bool(Dev);
        s["autoplay"] = Bool(Autoplay);
        s["factory_pilot"] = Bool(FactoryPilot);
        s["road_pilot"] = Bool(RoadPilot);
        if (Gifts is { } g) s["gifts"] = g.ToString(inv);
        s["window"] = string.Create(inv, $"{WindowSize.Width}x{WindowSize.Height}");
        s["ad_banner"] = Ads.BannerUnit;
        s["ad_interstitial"] = Ads.InterstitialUnit;
        s["ad_rewarded"] = Ads.RewardedUnit;
        s["ad_load_ticks"] = Ads.LoadTime.Ticks.ToString(inv);
        s["ad_interstitial_close_after"] = Ads.InterstitialCloseAfter.ToString("R", inv);
        s["ad_rewarded_countdown"] = Ads.RewardedCountdown.ToString("R", inv);
    }

    /// <summary>The setup a recording was made with; what it does not say takes the window's default.</summary>
    public static SessionSetup From(ReplayHeader header)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = header.Session;
        var ads = new AdSettings();
        string Text(string key, string fallback) => s.TryGetValue(key, out var v) ? v : fallback;
        bool Flag(string key) => s.TryGetValue(key, out var v) && v == "true";
        return new SessionSetup
        {
            Seed = header.Seed,
            Dev = Flag("dev"),
            Autoplay = Flag("autoplay"),
            FactoryPilot = Flag("factory_pilot"),
            RoadPilot = Flag("road_pilot"),
            WindowSize = Size(Text("window", "")),
            Gifts = s.TryGetValue("gifts", out var g) && int.TryParse(g, NumberStyles.Integer, inv, out var gifts) ? gifts : null,
            Ads = ads with
            {
                BannerUnit = Text("ad_banner", ads.BannerUnit),
                InterstitialUnit = Text("ad_interstitial", ads.InterstitialUnit),
                RewardedUnit = Text("ad_rewarded", ads.RewardedUnit),
                LoadTime = long.TryParse(Text("ad_load_ticks", ""), NumberStyles.Integer, inv, out var ticks) && ticks >= 0 ? TimeSpan.FromTicks(ticks) : ads.LoadTime,
                InterstitialCloseAfter = float.TryParse(Text("ad_interstitial_close_after", ""), NumberStyles.Float, inv, out var close) ? close : ads.InterstitialCloseAfter,
                RewardedCountdown = float.TryParse(Text("ad_rewarded_countdown", ""), NumberStyles.Float, inv, out var count) ? count : ads.RewardedCountdown,
            },
        };
    }

    private static string Bool(bool b) => b ? "true" : "false";

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 200 and <= 8192 && h is >= 200 and <= 8192 ? (w, h) : (540, 960);
    }

    /// <summary>
    /// The engine on the given log, and a fresh session of the game opened at its start-up scene:
    /// the window's start and a replay's are this same code.
    /// </summary>
    /// <param name="keys">The player's keys, which the hints on screen name (a replay shows the defaults' words).</param>
    public (Runtime Runtime, GameSession Session) Begin(IPreferenceStore prefs, LocalReminderService reminders, Func<Runtime, IAudioOutput> audio,
        Action<string> log, Action<string> detail, KeyBindings? keys = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Prefs = prefs,
            Seed = Seed,
            DevMode = Dev,
            LogSink = log,
            DetailSink = detail,
            Audio = audio,
        });
        runtime.Scenes.Opened += scene => log($"Scene opened: {scene.Name}");
        var session = GameSession.Begin(runtime, new SessionOptions
        {
            Autoplay = Autoplay,
            // The window's pilot plays the whole game: the road, and the factory when the progress page offers it.
            AutoplayFactorySeconds = Autoplay && !RoadPilot ? Game.Pilots.AutoPilot.WatchedVisitSeconds : null,
            AdSettings = Ads,
            Reminders = reminders,
            Keys = keys,
        });
        if (FactoryPilot) runtime.InputSources.Insert(0, new Game.Pilots.FactoryPilot());
        if (Gifts is { } gifts) session.State.Run.SledGifts = gifts;
        session.Open();
        return (runtime, session);
    }

    /// <summary>Silent until a window's sound device is connected, and for good where there is none (or no window).</summary>
    public static Func<Runtime, IAudioOutput> LateSound(out Func<LateAudio> made)
    {
        LateAudio? audio = null;
        made = () => audio!;
        return rt => audio = new LateAudio(new SilentAudio(rt));
    }
}
